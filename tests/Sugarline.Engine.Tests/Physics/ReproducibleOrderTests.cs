using System.Numerics;

namespace Sugarline.Engine.Tests.Physics;

/// <summary>
/// What the game hears from the physics comes in an order of its own making, never in the order Jitter's tree or pair
/// table happens to hold (the table's slots come from a hash seeded per process): contact callbacks of one step by the
/// registration order of their colliders, and of equally near ray hits the first registered collider.
/// </summary>
public sealed class ReproducibleOrderTests : IDisposable
{
    private readonly PhysicsScene _physics = new();

    public void Dispose() => _physics.Dispose();

    private static string NameOf(Collider collider) =>
        collider.SceneObject.Name == "collider" ? collider.Transform.Parent!.SceneObject.Name : collider.SceneObject.Name;

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 5)]
    [InlineData(true, 5)]
    public void RayDownASeam_HitsTheFirstRegisteredOfTheTwoBlocks(bool backwards, int bystanders)
    {
        // Colliders far off reshape the tree without touching the track.
        for (var i = 0; i < bystanders; i++) _physics.Zone("far", new Vector3(50f * (i + 1), -200f, 7f * i), Vector3.One);
        const int count = 24;
        var order = Enumerable.Range(0, count).Select(i => backwards ? count - 1 - i : i).ToArray();
        var blocks = new SceneObject[count];
        foreach (var z in order)
        {
            var node = _physics.Scene.CreateObject("block " + z);
            node.Transform.Position = new Vector3(0, 0, z);
            node.Layer = PhysicsScene.BlockLayer;
            node.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
            blocks[z] = node;
        }
        _physics.Steps(1);

        var mask = LayerMask.Of(PhysicsScene.BlockLayer);
        for (var seam = 0; seam < count - 1; seam++)
        {
            // Both tops are met at 9.5 units; the block made first wins.
            Assert.True(_physics.World.Raycast(new Vector3(0.1f, 10f, seam + 0.5f), -Vector3.UnitY, out var hit, float.PositiveInfinity, mask));
            Assert.Equal(9.5f, hit.Distance);
            var first = backwards ? seam + 1 : seam;
            Assert.Equal("block " + first, NameOf(hit.Collider));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void ZonesEnteredInOneStep_AreHeardInTheOrderTheyWereMade(int bystanders)
    {
        for (var i = 0; i < bystanders; i++) _physics.Zone("far", new Vector3(50f * (i + 1), -200f, 7f * i), Vector3.One);
        // Small zones around one point, made in an order unrelated to where they lie.
        int[] places = [5, 2, 7, 0, 3, 6, 1, 4];
        for (var i = 0; i < places.Length; i++)
        {
            var angle = places[i] * MathF.Tau / places.Length;
            _physics.Zone("zone " + i, new Vector3(0.3f * MathF.Cos(angle), 20f + 0.3f * MathF.Sin(angle), 0f), new Vector3(0.4f));
        }
        var ball = _physics.Ball(new Vector3(0, 30f, 0));
        ball.UseGravity = false;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        _physics.Steps(2);
        Assert.Empty(log.Entries);

        ball.Transform.Position = new Vector3(0, 20f, 0);
        _physics.Steps(1);
        ball.Transform.Position = new Vector3(0, 30f, 0);
        _physics.Steps(1);

        var zones = Enumerable.Range(0, places.Length).ToArray();
        Assert.Equal(zones.Select(i => "enter zone " + i).Concat(zones.Select(i => "exit zone " + i)), log.Entries);
    }
}
