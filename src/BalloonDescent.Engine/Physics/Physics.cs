namespace BalloonDescent.Engine;

/// <summary>3D picking against the live <see cref="BoxCollider"/>s (no 3D simulation).</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>The nearest box the ray enters within <paramref name="maxDistance"/>; a box that contains
    /// the ray's origin is not hit.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Runtime.Current.physics.Raycast3D(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Runtime.Current.physics.Raycast3D(ray, out _, maxDistance, layerMask);
}
