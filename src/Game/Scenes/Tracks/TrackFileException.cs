namespace LoopRacer.Game.Scenes.Tracks;

/// <summary>A track file that cannot be built from: the message names the member at fault.</summary>
public sealed class TrackFileException(string message) : Exception(message);
