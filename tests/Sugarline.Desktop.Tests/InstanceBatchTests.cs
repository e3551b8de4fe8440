/*
 * Checks how InstanceBatch turns added shapes into DrawRun entries, which hold a mesh, a start
 * index and a count. The tests add shapes, call Plan for the runs, and then read Planned, the
 * instances in the order those runs index. Position and colour carry the number of the instance,
 * so any reordering shows.
 */
using System.Numerics;
using Sugarline.Desktop.Rendering;

namespace Sugarline.Desktop.Tests;

/// <summary>How a pass's shapes become instanced draws: grouped by mesh for the opaque pass, in order for the others.</summary>
public sealed class InstanceBatchTests
{
    // Each instance is told apart by its translation: instance i stands at x = i.
    private static InstanceBatch Batch(bool grouped, params int[] meshes)
    {
        var batch = new InstanceBatch(grouped);
        for (int i = 0; i < meshes.Length; i++) batch.Add(meshes[i], Matrix4x4.CreateTranslation(i, 0f, 0f), new Raylib_cs.Color(i % 256, 0, 0, 255), 0.3f, 0f);
        return batch;
    }

    /// <summary>
    /// M41 is the x translation of the matrix, which Batch set to the instance's number.
    /// </summary>
    private static int[] Order(InstanceBatch batch) => batch.Planned.ToArray().Select(static p => (int)p.Model.M41).ToArray();

    [Fact]
    public void Grouped_OneDrawPerMesh_InMeshOrder_KeepingTheOrderWithinEach()
    {
        // Mesh 0 has instance 3, mesh 1 has 1 and 4, and mesh 3 has 0 and 2, which gives the order
        // 3, 1, 4, 0, 2 and runs starting at 0, 1 and 3.
        using var batch = Batch(true, 3, 1, 3, 0, 1);
        Assert.Equal([new DrawRun(0, 0, 1), new DrawRun(1, 1, 2), new DrawRun(3, 3, 2)], batch.Plan().ToArray());
        Assert.Equal([3, 1, 4, 0, 2], Order(batch));
    }

    [Fact]
    public void InOrder_ShapesKeepTheirOrder_AndOnlyNeighboursOfOneMeshShareADraw()
    {
        // The last shape uses mesh 2 again but gets its own draw, because joining it to the first
        // two would move it ahead of mesh 5.
        using var batch = Batch(false, 2, 2, 5, 2);
        Assert.Equal([new DrawRun(2, 0, 2), new DrawRun(5, 2, 1), new DrawRun(2, 3, 1)], batch.Plan().ToArray());
        Assert.Equal([0, 1, 2, 3], Order(batch));
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 300)]
    public void ManyShapes_GrowTheBatch_KeepingEveryInstance(bool grouped, int draws)
    {
        // Alternating meshes are the extreme for both modes: grouping needs two draws, while
        // keeping the order needs 300.
        int[] meshes = Enumerable.Range(0, 300).Select(static i => i % 2 == 0 ? 1 : 4).ToArray();
        using var batch = Batch(grouped, meshes);
        ReadOnlySpan<DrawRun> runs = batch.Plan();
        Assert.Equal(draws, runs.Length);
        Assert.Equal(300, runs.ToArray().Sum(static r => r.Count));
        int[] expected = grouped
            ? Enumerable.Range(0, 300).Where(static i => i % 2 == 0).Concat(Enumerable.Range(0, 300).Where(static i => i % 2 == 1)).ToArray()
            : Enumerable.Range(0, 300).ToArray();
        Assert.Equal(expected, Order(batch));
        // The colour must move with its matrix. Red wraps at 256, so instance 299 carries 43.
        Assert.All(batch.Planned.ToArray(), static p => Assert.Equal((byte)(p.Model.M41 % 256), p.Color.R));
    }

    [Fact]
    public void Clear_LeavesNothingToDraw_AndTheNextFrameStartsAfresh()
    {
        using var batch = Batch(true, 0, 1, 2);
        batch.Clear();
        Assert.True(batch.Plan().IsEmpty);
        batch.Add(4, Matrix4x4.Identity, new Raylib_cs.Color(9, 0, 0, 255), 0f, 1f);
        Assert.Equal([new DrawRun(4, 0, 1)], batch.Plan().ToArray());
        Assert.Equal(new Vector2(0f, 1f), batch.Planned[0].Surface);
    }
}
