namespace Downbeat.Presentation.Views;

using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Presentation.Effects;

/// <summary>
/// The game's behaviours on the drawn templates: the gentleman reports what he touches, a girder's child collider
/// answers with its view's name, and the birds scatter as particles. Safe to call again on the same template.
/// </summary>
public static class ViewTemplateParts
{
    public static void Decorate(SceneObject template)
    {
        if (template.name == nameof(ViewResource.Player))
        {
            if (template.GetPart<CollisionBehavior>() == null)
            {
                template.AddPart<CollisionBehavior>();
            }
        }
        else
        {
            DecorateChildColliders(template.transform);
        }

        if (template.GetPart<ParticleEmitter>() != null && template.GetPart<ParticleAnimatorBehavior>() == null)
        {
            template.AddPart<ParticleAnimatorBehavior>();
        }
    }

    private static void DecorateChildColliders(Transform parent)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i).sceneObject;
            if (child.GetPart<BoxCollider2D>() != null && child.GetPart<ColliderParentNameBehavior>() == null)
            {
                child.AddPart<ColliderParentNameBehavior>();
            }

            DecorateChildColliders(child.transform);
        }
    }
}
