using System.Numerics;

namespace OrchardWard.Platform.Navigation;

/// <summary>
/// A box obstacle given to a <see cref="NavSurface"/> directly: its world centre, its full size and
/// its turn about the vertical axis in degrees (positive turns +z towards +x). Only its footprint on
/// the floor counts; its height does not.
/// </summary>
public readonly record struct NavBox(Vector3 Center, Vector3 Size, float YawDegrees = 0f);
