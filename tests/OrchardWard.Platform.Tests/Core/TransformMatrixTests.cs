using System.Numerics;

namespace OrchardWard.Platform.Tests.Core;

/// <summary>
/// The world matrix is written out from position, rotation and scale rather than multiplied
/// together; every element must still be what the product of the three gives, or colliders and
/// drawing would drift from where objects stand.
/// </summary>
public class TransformMatrixTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(30f, 45f, 60f, 2f, 0.5f, 3f)]
    [InlineData(0f, 90f, 0f, -1f, 2f, 1f)]
    [InlineData(170f, -20f, 95f, 0f, 1f, 4f)]
    public void The_world_matrix_is_scale_then_rotation_then_position(float x, float y, float z, float sx, float sy, float sz)
    {
        using var rig = new Rig().Load(_ => { });
        var parent = new GameObject("parent").transform;
        parent.localPosition = new Vector3(3f, -2f, 7f);
        parent.localEulerAngles = new Vector3(z, x, y);
        parent.localScale = new Vector3(sz, sx, sy);
        var child = new GameObject("child", parent).transform;
        child.localPosition = new Vector3(-1.5f, 0.25f, 4f);
        child.localEulerAngles = new Vector3(x, y, z);
        child.localScale = new Vector3(sx, sy, sz);

        var parentExpected = Product(parent);
        Assert.Equal(parentExpected, parent.localToWorldMatrix);
        Assert.Equal(Product(child) * parentExpected, child.localToWorldMatrix);

        // Moving the parent afterwards reaches the child's cached matrix too.
        parent.localPosition += new Vector3(1f, 0f, 0f);
        Assert.Equal(Product(child) * Product(parent), child.localToWorldMatrix);
    }

    private static Matrix4x4 Product(Transform t) =>
        Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
}
