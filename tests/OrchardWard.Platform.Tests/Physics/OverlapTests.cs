namespace OrchardWard.Platform.Tests.Physics;

public class OverlapTests
{
    // Defaults: sphere radius 0.5, box edge 1, capsule radius 0.5 and height 2 (core y −0.5..0.5).
    [Theory]
    // sphere–sphere: apart, touching, scaled up
    [InlineData("sphere", "sphere pos=1.01,0,0", false)]
    [InlineData("sphere", "sphere pos=1,0,0", true)]
    [InlineData("sphere", "sphere pos=1.45,0,0 scale=1,2,1", true)]
    // sphere–box: face, past the face, near a corner, past a corner, box turned so a corner reaches out
    [InlineData("box", "sphere pos=1,0,0", true)]
    [InlineData("box", "sphere pos=1.01,0,0", false)]
    [InlineData("box", "sphere pos=0.85,0.85,0", true)]
    [InlineData("box", "sphere pos=0.9,0.9,0", false)]
    [InlineData("box", "sphere pos=1.2,0,0", false)]
    [InlineData("box rot=0,0,45", "sphere pos=1.2,0,0", true)]
    [InlineData("box scale=2,1,1", "sphere pos=1.45,0,0", true)]
    // sphere–capsule: beside the core, above the cap
    [InlineData("capsule", "sphere pos=0.99,0.3,0", true)]
    [InlineData("capsule", "sphere pos=1.01,0.3,0", false)]
    [InlineData("capsule", "sphere pos=0,1.45,0", true)]
    [InlineData("capsule", "sphere pos=0,1.55,0", false)]
    [InlineData("capsuleX", "sphere pos=1.45,0,0", true)]
    // box–box: face to face, a turned corner, and edges crossing where only an edge-cross axis separates
    [InlineData("box", "box pos=1,0,0", true)]
    [InlineData("box", "box pos=1.01,0,0", false)]
    [InlineData("box", "box pos=1.2,0,0 rot=0,45,0", true)]
    [InlineData("box", "box pos=1.22,0,0 rot=0,45,0", false)]
    [InlineData("box rot=0,45,0", "box pos=0,0,1.364 rot=45,0,0", true)]
    [InlineData("box rot=0,45,0", "box pos=0,0,1.464 rot=45,0,0", false)]
    // box–capsule: side, lying capsule above, a tilted capsule whose middle (not its end) is nearest
    [InlineData("box", "capsule pos=1,0,0", true)]
    [InlineData("box", "capsule pos=1.01,0,0", false)]
    [InlineData("box", "capsuleX pos=0,0.99,0", true)]
    [InlineData("box", "capsuleX pos=0,1.01,0", false)]
    [InlineData("box", "capsule pos=0.8,0.8,0 rot=0,0,45", true)]
    [InlineData("box", "capsule pos=1.1,1.1,0 rot=0,0,45", false)]
    // capsule–capsule: parallel, crossing, end to end
    [InlineData("capsule", "capsule pos=0.99,0,0", true)]
    [InlineData("capsule", "capsule pos=1.01,0,0", false)]
    [InlineData("capsule", "capsuleX pos=0,0,0.99", true)]
    [InlineData("capsule", "capsuleX pos=0,0,1.01", false)]
    [InlineData("capsule", "capsule pos=0,2,0", true)]
    [InlineData("capsule", "capsule pos=0,2.02,0", false)]
    public void Overlap_of_every_pair_of_kinds(string a, string b, bool expected)
    {
        using var scene = new PhysicsTestScene();
        var first = scene.Parse(a);
        var second = scene.Parse(b);
        Assert.Equal(expected, first.Overlaps(second));
        Assert.Equal(expected, second.Overlaps(first));
    }

    [Fact]
    public void Bounds_follow_rotation_and_scale()
    {
        using var scene = new PhysicsTestScene();
        var box = scene.Parse("box pos=3,0,0 rot=0,45,0 scale=2,1,2");
        var b = box.bounds;
        Assert.Equal(3f, b.center.X, 4);
        Assert.Equal(MathF.Sqrt(2f), b.extents.X, 4); // half diagonal of a 2×2 square
        Assert.Equal(0.5f, b.extents.Y, 4);

        var capsule = scene.Parse("capsuleX pos=0,5,0");
        Assert.Equal(1f, capsule.bounds.extents.X, 4);
        Assert.Equal(0.5f, capsule.bounds.extents.Y, 4);
    }
}
