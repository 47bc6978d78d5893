namespace Downbeat.Presentation.Views;

using Downbeat.Platform.Engine;

/// <summary>Gets rid of a view object that is not going back to the view pool.</summary>
public interface IDestroyProvider
{
    void Destroy(SceneObject viewObject);
}
