namespace OrchardWard.Platform.Navigation;

/// <summary>
/// The floor footprint of one box: centre, half extents along its own axes, and the cosine and
/// sine of its turn about y. Its local x axis is (cos, −sin) and its local z axis (sin, cos) on x/z.
/// </summary>
internal readonly record struct NavFootprint(float CenterX, float CenterZ, float HalfX, float HalfZ, float Cos, float Sin)
{
    public static NavFootprint FromYaw(float centerX, float centerZ, float halfX, float halfZ, float yawDegrees)
    {
        var radians = yawDegrees * (MathF.PI / 180f);
        return new NavFootprint(centerX, centerZ, MathF.Abs(halfX), MathF.Abs(halfZ), MathF.Cos(radians), MathF.Sin(radians));
    }
}
