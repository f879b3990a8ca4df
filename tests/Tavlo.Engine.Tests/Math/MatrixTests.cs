/*
 * Checks the 4x4 matrix: storage order, building from position, rotation and scale, inversion,
 * taking apart, and the projection and look-at builders. Several tests share one position,
 * rotation and uneven scale, so that a wrong order of operations changes the result. Points are
 * column vectors, so in a product the rightmost matrix acts first.
 */
using Tavlo.Engine.Mathematics;

namespace Tavlo.Engine.Tests;

public class MatrixTests
{
    private static readonly Vector3 Position = new(1, -2, 3);
    private static readonly Quaternion Rotation = Quaternion.Euler(30, 45, 60);
    private static readonly Vector3 ScaleFactors = new(2, 0.5f, 3);

    [Fact]
    public void Storage_runs_down_the_columns()
    {
        Matrix4x4 m = Matrix4x4.Translate(Position);
        // The flat index is column × 4 + row, so x of the translation, in row 0 of column 3, is
        // entry 12. The named fields and the two-index form put the row first.
        Assert.Equal(Position.x, m[12]);
        Assert.Equal(Position.x, m.m03);
        Assert.Equal(Position.y, m[1, 3]);
        Assert.Equal(new Vector4(1, -2, 3, 1), m.GetColumn(3));
        Assert.Equal(new Vector4(1, 0, 0, 1), m.GetRow(0));

        m.SetColumn(0, new Vector4(5, 6, 7, 8));
        Assert.Equal(6f, m.m10);
        Assert.Equal(8f, m[3]);
    }

    [Fact]
    public void TRS_scales_then_rotates_then_translates()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Rotation, ScaleFactors);
        var point = new Vector3(1, 2, 3);
        // Works out the expected point without a matrix, as an independent check on TRS.
        Vector3 expected = Rotation * Vector3.Scale(ScaleFactors, point) + Position;
        MathAssert.Near(expected, m.MultiplyPoint3x4(point));
        MathAssert.Near(expected, m.MultiplyPoint(point));
        // MultiplyVector leaves out the translation, as fits a direction.
        MathAssert.Near(Rotation * Vector3.Scale(ScaleFactors, point), m.MultiplyVector(point));
        MathAssert.Near(m, Matrix4x4.Translate(Position) * Matrix4x4.Rotate(Rotation) * Matrix4x4.Scale(ScaleFactors));
    }

    [Fact]
    public void Inverse_round_trips_points_and_gives_identity()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Rotation, ScaleFactors);
        MathAssert.Near(Matrix4x4.identity, m * m.inverse);
        MathAssert.Near(Matrix4x4.identity, m.inverse * m);
        var point = new Vector3(-4, 7, 0.5f);
        MathAssert.Near(point, m.inverse.MultiplyPoint(m.MultiplyPoint(point)));

        Matrix4x4 projection = Matrix4x4.Perspective(60, 1.5f, 0.3f, 100);
        // Near and far are 0.3 and 100, so the entries differ widely in size and the product gets
        // a looser tolerance.
        MathAssert.Near(Matrix4x4.identity, projection * projection.inverse, 1e-3f);
    }

    [Fact]
    public void Singular_matrix_inverts_to_zero()
    {
        // A scale of 0 in y flattens space, so the determinant is 0. The inverse is then the zero
        // matrix and no exception is thrown.
        Matrix4x4 flat = Matrix4x4.Scale(new Vector3(1, 0, 1));
        Assert.Equal(0f, flat.determinant);
        Assert.Equal(Matrix4x4.zero, flat.inverse);
    }

    [Fact]
    public void Rotation_and_lossy_scale_come_back_out_of_TRS()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Rotation, ScaleFactors);
        MathAssert.SameRotation(Rotation, m.rotation);
        MathAssert.Near(ScaleFactors, m.lossyScale);
        MathAssert.Near(Position, m.GetPosition());
        MathAssert.Near(24f, Matrix4x4.Scale(new Vector3(2, 3, 4)).determinant);
        // Rotation leaves the determinant alone, so it is the product of the scales: 2 × 0.5 × 3 =
        // 3.
        MathAssert.Near(3f, m.determinant, 1e-3f);

        // A matrix shows that it mirrors but not which axis was negated. Here the sign comes back
        // on x, and rebuilding from the parts must give the same matrix.
        Matrix4x4 mirrored = Matrix4x4.TRS(Vector3.zero, Rotation, new Vector3(-2, 1, 1));
        MathAssert.Near(new Vector3(-2, 1, 1), mirrored.lossyScale);
        MathAssert.Near(mirrored, Matrix4x4.TRS(Vector3.zero, mirrored.rotation, mirrored.lossyScale));
    }

    [Fact]
    public void Transpose_swaps_rows_and_columns()
    {
        Matrix4x4 m = Matrix4x4.TRS(Position, Rotation, ScaleFactors);
        Matrix4x4 t = m.transpose;
        for (int i = 0; i < 4; i++) Assert.Equal(m.GetRow(i), t.GetColumn(i));
        // The transpose of a pure rotation is its inverse; with scale in the matrix this would not
        // hold.
        MathAssert.Near(Matrix4x4.identity, Matrix4x4.Rotate(Rotation) * Matrix4x4.Rotate(Rotation).transpose);
    }

    [Fact]
    public void ValidTRS_rejects_shear_and_projection()
    {
        Assert.True(Matrix4x4.TRS(Position, Rotation, ScaleFactors).ValidTRS());
        Assert.True(Matrix4x4.identity.ValidTRS());
        Matrix4x4 shear = Matrix4x4.identity;
        // Makes x depend on y, so the first two columns are no longer at right angles, which no
        // mix of translation, rotation and scale along the axes can give.
        shear.m01 = 0.5f;
        Assert.False(shear.ValidTRS());
        Assert.False(Matrix4x4.Perspective(60, 1, 0.1f, 10).ValidTRS());
        Assert.False(Matrix4x4.zero.ValidTRS());
    }

    [Fact]
    public void Perspective_maps_near_and_far_to_minus_one_and_one()
    {
        Matrix4x4 p = Matrix4x4.Perspective(90, 2, 1, 10);
        // The view looks down -z, so the near plane at distance 1 is z = -1. MultiplyPoint divides
        // by w, which gives the final depth.
        MathAssert.Near(-1f, p.MultiplyPoint(new Vector3(0, 0, -1)).z);
        MathAssert.Near(1f, p.MultiplyPoint(new Vector3(0, 0, -10)).z);
        // 90 degrees vertically: the top edge of the near plane is at y = near.
        MathAssert.Near(1f, p.MultiplyPoint(new Vector3(0, 1, -1)).y);
        // The aspect of 2 makes the near plane twice as wide as high, so its right edge is at x =
        // 2.
        MathAssert.Near(1f, p.MultiplyPoint(new Vector3(2, 0, -1)).x);
        // These two entries make w equal to -z, the distance in front of the eye that the divide
        // uses.
        Assert.Equal(-1f, p.m32);
        Assert.Equal(0f, p.m33);
    }

    [Fact]
    public void Ortho_maps_the_box_onto_clip_space()
    {
        Matrix4x4 o = Matrix4x4.Ortho(-4, 4, -2, 2, 0.5f, 20);
        // Near and far are distances along -z, so the box runs from z = -0.5 to z = -20.
        MathAssert.Near(new Vector3(-1, -1, -1), o.MultiplyPoint(new Vector3(-4, -2, -0.5f)));
        MathAssert.Near(new Vector3(1, 1, 1), o.MultiplyPoint(new Vector3(4, 2, -20)));
    }

    [Fact]
    public void LookAt_places_the_object_with_z_towards_the_target()
    {
        var from = new Vector3(1, 1, 1);
        // The offset (3, 0, 4) is level, so the matrix can keep up exactly as given; a sloping
        // view would tilt it.
        var to = new Vector3(4, 1, 5);
        Matrix4x4 m = Matrix4x4.LookAt(from, to, Vector3.up);
        MathAssert.Near(from, m.MultiplyPoint(Vector3.zero));
        MathAssert.Near((to - from).normalized, m.MultiplyVector(Vector3.forward));
        MathAssert.Near(Vector3.up, m.MultiplyVector(Vector3.up));
    }
}
