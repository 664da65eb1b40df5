using System.Numerics;
using LoopRacer.Engine.Scenes;

namespace LoopRacer.Engine.Physics;

/// <summary>Scene-wide physics settings and queries on the active scene's <see cref="PhysicsWorld"/>.</summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int DefaultRaycastLayers = ~0;

    public const int AllLayers = ~0;

    private static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    static Physics() => StaticReset.Register(() => gravity = DefaultGravity);

    /// <summary>Metres per second², applied to every body that uses gravity.</summary>
    public static Vector3 gravity { get; set; } = DefaultGravity;

    /// <summary>The nearest collider on a layer in <paramref name="layerMask"/> (bit n = layer n) along the ray,
    /// within <paramref name="maxDistance"/> metres. Colliders that contain the origin are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        ActiveWorld.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>As <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int)"/>, skipping the colliders of
    /// <paramref name="ignoreBody"/> (a car looking past itself).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        Rigidbody? ignoreBody) =>
        ActiveWorld.Raycast(origin, direction, out hit, maxDistance, layerMask, ignoreBody);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers) =>
        ActiveWorld.Raycast(origin, direction, out _, maxDistance, layerMask);

    private static PhysicsWorld ActiveWorld => SceneManager.GetActiveScene().GetSystem<PhysicsWorld>();
}
