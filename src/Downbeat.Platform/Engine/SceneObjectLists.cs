namespace Downbeat.Platform.Engine;

/// <summary>Spare lists for walking an object tree, so activity changes and destruction allocate nothing in play.
/// A walk may start another (an OnDisable that destroys), so lists are lent out, not shared.</summary>
internal sealed class SceneObjectLists
{
    private readonly Stack<List<SceneObject>> _spare = new();

    public List<SceneObject> Rent() => _spare.Count > 0 ? _spare.Pop() : new List<SceneObject>();

    public void Return(List<SceneObject> list)
    {
        list.Clear();
        _spare.Push(list);
    }
}
