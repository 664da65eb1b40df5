namespace LoopRacer.Engine.Scenes;

/// <summary>
/// A scene load in the background. Progress climbs to 0.9 and stays there while activation is held back;
/// once allowed, the scene replaces the current one at the end of a frame and the operation is done.
/// </summary>
public sealed class AsyncOperation
{
    internal AsyncOperation(int buildIndex) => this.buildIndex = buildIndex;

    public int buildIndex { get; }

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
