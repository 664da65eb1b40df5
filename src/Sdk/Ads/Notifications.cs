namespace LoopRacer.Sdk.Ads;

/// <summary>
/// Notifications a service has raised but not yet delivered. They reach the game from the service's tick, on the
/// thread that ticks it (the game's main thread), never from inside the call that caused them.
/// </summary>
internal sealed class Notifications
{
    private readonly Queue<Action> _pending = new();

    public int Count => _pending.Count;

    public void Post(Action notify) => _pending.Enqueue(notify);

    /// <summary>
    /// Delivers what was pending when the call began. A handler that throws stops the delivery; the rest stay
    /// queued for the next tick, so one faulty handler loses no other notification.
    /// </summary>
    public void Deliver()
    {
        for (var n = _pending.Count; n > 0 && _pending.Count > 0; n--)
            _pending.Dequeue()();
    }
}
