/*
 * Checks raycasts and overlap queries against a small fixed scene: ten unit blocks centred at z =
 * 0 to 9 with tops at y = 0.5, and a ball of radius 0.5 at z = 4.2. The constructor builds it and
 * runs one step before each test. Overlap queries write into the shared _found list, replacing
 * what an earlier query left, and Names turns that into the names the tests expect.
 */
using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

public sealed class QueryTests : IDisposable
{
    private readonly PhysicsScene _physics = new();
    private readonly List<Collider> _found = new();

    public QueryTests()
    {
        _physics.Track(10);
        _physics.Ball(new Vector3(0, 1f, 4.2f));
        _physics.Steps(1);
    }

    public void Dispose() => _physics.Dispose();

    private PhysicsWorld World => _physics.World;

    /// <summary>
    /// A track block's collider sits on a child named "collider", so the parent's name is the one
    /// that tells the blocks apart.
    /// </summary>
    private string[] Names() => _found.Select(c => c.SceneObject.Name == "collider" ? c.Transform.Parent!.SceneObject.Name : c.SceneObject.Name).ToArray();

    [Fact]
    public void Ray_WithAMask_IgnoresOtherLayers()
    {
        var down = -Vector3.UnitY;
        Assert.True(World.Raycast(new Vector3(0, 10, 4.2f), down, out var any));
        Assert.Equal("ball", any.Collider.SceneObject.Name);

        // The direction is three units long, yet the distance expected below is still 9.5: it is
        // measured in world units, not in multiples of the direction.
        Assert.True(World.Raycast(new Vector3(0, 10, 4.2f), down * 3f, out var block, layerMask: LayerMask.Of(PhysicsScene.BlockLayer)));
        Assert.Equal("block 4", block.Collider.Transform.Parent!.SceneObject.Name);
        Assert.Equal(new Vector3(0, 0.5f, 4.2f), block.Point);
        Assert.Equal(Vector3.UnitY, block.Normal);
        Assert.Equal(9.5f, block.Distance, 4);

        Assert.False(World.Raycast(new Vector3(0, 10, 4.2f), down, out _, layerMask: LayerMask.Of(PhysicsScene.ZoneLayer)));
        // The ray goes down exactly on the seam of blocks 7 and 8 and must not slip between them.
        Assert.True(World.Raycast(new Ray(new Vector3(0, 10, 7.5f), down), out var seam, layerMask: LayerMask.Of(PhysicsScene.BlockLayer)));
        Assert.Equal(0.5f, seam.Point.Y, 4);
    }

    [Theory]
    [InlineData(9.49f, false)]
    [InlineData(9.51f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Ray_OfGivenLength_StopsThere(float length, bool hits)
    {
        var blocks = LayerMask.Of(PhysicsScene.BlockLayer);
        // The tops lie 10 - 0.5 = 9.5 below the start, so the lengths tried end 0.01 short of them
        // and 0.01 beyond.
        Assert.Equal(hits, World.Raycast(new Vector3(0, 10, 7f), -Vector3.UnitY, out _, length, blocks));
    }

    [Fact]
    public void Ray_StartingInsideACollider_IgnoresIt()
    {
        // The ray starts within the ball, so the first collider it may report is the block below.
        Assert.True(World.Raycast(new Vector3(0, 1f, 4.2f), -Vector3.UnitY, out var hit));
        Assert.Equal("collider", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void Box_ReportsExactlyTheCollidersInside_InTheOrderTheyWereEnabled()
    {
        // Half-length 1.6 around z = 4: blocks 3..5 overlap, blocks 2 and 6 end 0.1 beyond its ends.
        World.OverlapBox(new Vector3(0, 0, 4f), new Vector3(0.1f, 20f, 1.4f), Quaternion.Identity, _found, LayerMask.Of(PhysicsScene.BlockLayer));
        // The half-extent of 1.4 covers z from 2.6 to 5.4, while block 2 ends at 2.5 and block 6
        // begins at 5.5. The names are compared in order, so this also fixes the order of the
        // results.
        Assert.Equal(["block 3", "block 4", "block 5"], Names());

        World.OverlapBox(new Vector3(0, 0, 4f), new Vector3(0.1f, 20f, 1.4f), Quaternion.Identity, _found, LayerMask.Of(PhysicsScene.BallLayer));
        Assert.Equal(["ball"], Names());
    }

    [Fact]
    public void Box_Rotated_IsTestedAsRotated()
    {
        // A thin slab along x, turned 90 degrees about y, lies along z and reaches blocks 2..6.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Turned, the box covers z from 1.8 to 6.2; if the turn were ignored it would cover 3.9 to
        // 4.1 and find block 4 alone.
        World.OverlapBox(new Vector3(0, 0, 4f), new Vector3(2.2f, 0.1f, 0.1f), turned, _found, LayerMask.Of(PhysicsScene.BlockLayer));
        Assert.Equal(["block 2", "block 3", "block 4", "block 5", "block 6"], Names());
    }

    [Fact]
    public void Sphere_ReportsOnlyWhatTheSphereTouches_NotWhatItsBoundsTouch()
    {
        // Centre 0.9 above a seam: the bounding cube would reach both neighbours' tops, the sphere of 0.95 reaches
        // the two blocks at the seam only (their top edges lie 0.9 away).
        World.OverlapSphere(new Vector3(0, 1.4f, 7.5f), 0.95f, _found, LayerMask.Of(PhysicsScene.BlockLayer));
        // At the height of the tops the sphere is still sqrt(0.95² - 0.9²), about 0.3, wide to
        // each side of the seam, so it cuts into both blocks. With radius 0.85 it ends 0.05 above
        // them.
        Assert.Equal(["block 7", "block 8"], Names());

        World.OverlapSphere(new Vector3(0, 1.4f, 7.5f), 0.85f, _found, LayerMask.Of(PhysicsScene.BlockLayer));
        Assert.Empty(_found);
    }

    [Fact]
    public void Queries_SeeTriggers_ButNotDisabledCollidersOrInactiveObjects()
    {
        var zone = _physics.Zone("KillZone", new Vector3(0, 0, 20f), new Vector3(1, 1, 1));
        World.OverlapSphere(new Vector3(0, 0, 20f), 0.2f, _found);
        Assert.Equal(["KillZone"], Names());

        // No step runs between this change and the next query, so disabling must count at once;
        // the same holds for SetActive below.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        World.OverlapSphere(new Vector3(0, 0, 20f), 0.2f, _found);
        Assert.Empty(_found);

        // The node is deactivated but the collider is on its child, so the child must drop out
        // with it.
        _physics.Blocks[4].SetActive(false);
        Assert.True(World.Raycast(new Vector3(0, 10, 4.2f), -Vector3.UnitY, out _, layerMask: LayerMask.Of(PhysicsScene.BallLayer)));
        Assert.False(World.Raycast(new Vector3(0, 10, 4.2f), -Vector3.UnitY, out _, layerMask: LayerMask.Of(PhysicsScene.BlockLayer)));
    }

    [Fact]
    public void Queries_ReadTheLayerAtQueryTime()
    {
        var block = PhysicsScene.ColliderOf(_physics.Blocks[0]);
        // The collider was registered under BlockLayer and no step follows, so a layer stored at
        // registration would leave the query below empty.
        block.SceneObject.Layer = PhysicsScene.ZoneLayer;
        World.OverlapBox(new Vector3(0, 0, 0), new Vector3(0.1f), Quaternion.Identity, _found, LayerMask.Of(PhysicsScene.ZoneLayer));
        Assert.Single(_found);
    }
}
