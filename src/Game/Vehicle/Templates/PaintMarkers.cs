using LoopRacer.Engine;

namespace LoopRacer.Game;

/// <summary>Marks a car's body mesh (an object with a mesh renderer): the part the body colour paints.</summary>
public sealed class CheTiRender : Component
{
}

/// <summary>Marks a wheel-rim mesh (an object with a mesh renderer): the parts the rim colour paints.</summary>
public sealed class LunGuRender : Component
{
}

/// <summary>Marks a tyre-smoke renderer: the parts the smoke colour tints.</summary>
public sealed class SmokeRender : Component
{
}
