namespace Downbeat.Player;

using Downbeat.Platform.Engine;

/// <summary>On a child that carries a collider: answers with the name of the view it belongs to.</summary>
public sealed class ColliderParentNameBehavior : Behaviour
{
    public string parentName = "";

    public string ParentName => parentName;

    protected override void OnEnable()
    {
        if (parentName.Length == 0 && gameObject.parent != null)
        {
            parentName = gameObject.parent.name;
        }
    }
}
