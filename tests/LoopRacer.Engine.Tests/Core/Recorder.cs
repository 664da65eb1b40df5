/*
 * Notes the name of each engine call it overrides, in the order received, so that tests can
 * compare the list with an expected sequence.
 */
using LoopRacer.Engine;

namespace LoopRacer.Engine.Tests.Core;

/// <summary>A behaviour that writes each engine call it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Each instance starts with its own list. Assigning another redirects later calls only;
    /// earlier entries stay in the old list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Tag { get; set; } = "";

    /// <summary>
    /// With Tag "late", Update is written as "late.Update"; with an empty Tag, as "Update".
    /// </summary>
    private void Note(string call) => Journal.Add(Tag.Length == 0 ? call : $"{Tag}.{call}");

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
