/*
 * Checks that a model is cut off from the collections it was built from and refuses edits through
 * its own. The test changes the source list and dictionary after construction, then casts the
 * model's views to their mutable interfaces and expects each write to throw.
 */
using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Platform.Tests.Particles;

public sealed class ModelTests
{
    // Objects that look alike share one model, so a model must not change under any of them.
    [Fact]
    public void A_model_keeps_its_parts_and_pivots_as_built()
    {
        var arm = new ModelPart(PrimitiveShape.Capsule, Vector3.Zero, Vector3.One, Color.White, bone: "armL");
        var parts = new List<ModelPart> { arm };
        var pivots = new Dictionary<string, Vector3> { ["armL"] = Vector3.UnitY };
        var model = new Model("Figure", parts, pivots);

        parts.Add(arm with { bone = "armR" });
        pivots["armL"] = Vector3.Zero;

        Assert.Equal([arm], model.parts);
        Assert.Equal(Vector3.UnitY, model.pivots["armL"]);
        Assert.Throws<NotSupportedException>(() => ((IList<ModelPart>)model.parts)[0] = arm with { color = Color.Black });
        Assert.Throws<NotSupportedException>(() => ((IList<ModelPart>)model.parts).Add(arm));
        Assert.Throws<NotSupportedException>(() => ((IDictionary<string, Vector3>)model.pivots)["armL"] = Vector3.Zero);
        // Without a pivots argument the dictionary is empty, not null.
        Assert.Empty(new Model("Plain", [arm]).pivots);
    }
}
