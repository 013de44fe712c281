/*
 * Checks that a shape's alpha and emissive flag pick its batch, that its shadow flag counts only
 * while it is opaque, and that an alpha below one overrides both flags.
 */
using Skidline.Desktop.Rendering;
using Skidline.Engine;
using Skidline.Engine.Rendering;

namespace Skidline.Desktop.Tests.Rendering;

public class ViewShapeBatchesTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the cases name their batch with this enum instead
    /// of holding the batch object.
    /// </summary>
    public enum Batch
    {
        Lit,
        Glowing,
        SeeThrough,
    }

    [Theory]
    [InlineData(1f, false, true, Batch.Lit, true)]
    [InlineData(1f, false, false, Batch.Lit, false)]
    [InlineData(1f, true, true, Batch.Glowing, true)]
    // Glass goes last, blended over everything drawn before it, and throws no shadow even when asked to.
    [InlineData(0.35f, false, true, Batch.SeeThrough, false)]
    [InlineData(0.35f, true, true, Batch.SeeThrough, false)]
    public void A_shape_goes_into_the_batch_its_look_asks_for(float alpha, bool emissive, bool castShadows, Batch expected, bool casts)
    {
        var batches = new ViewShapeBatches();
        var shape = new ShapeRenderer { Color = Color.White.WithAlpha(alpha), Emissive = emissive, CastShadows = castShadows };

        var batch = batches.For(shape);

        // Batches are recognised by reference, as their contents would not tell them apart;
        // SeeThrough is what remains when neither of the others matches.
        var actual = ReferenceEquals(batch, batches.Lit) ? Batch.Lit : ReferenceEquals(batch, batches.Glowing) ? Batch.Glowing : Batch.SeeThrough;
        Assert.Equal(expected, actual);
        Assert.Equal(casts, ViewShapeBatches.CastsShadow(shape));
    }
}
