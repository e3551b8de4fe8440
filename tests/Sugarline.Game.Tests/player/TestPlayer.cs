using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// A small player: a kinematic ball (so a test moves it exactly) with the lollipop carrier and a carrier volume, and
/// three lollipops as children with trigger volumes, in the order Base, Collect_1, Collect_2. Slots sit at the ball's
/// centre height, Base on the right, Collect_1 on the left, Collect_2 further right.
/// </summary>
internal sealed class TestPlayer
{
    public static readonly float[] SlotX = [0.7f, -0.7f, 1.3f];
    public const float LollipopRadius = 0.3f;

    private TestPlayer(SceneObject ball)
    {
        Ball = ball;
        Carrier = ball.GetComponent<PlayerLolipopController>()!;
    }

    public SceneObject Ball { get; }
    public PlayerLolipopController Carrier { get; }
    public Lollipop Base => Carrier.collectors[0];
    public Lollipop Collect1 => Carrier.collectors[1];
    public Lollipop Collect2 => Carrier.collectors[2];

    public static TestPlayer Create(Scene scene, Vector3 position, params LolipopType[] types)
    {
        if (types.Length == 0) types = [LolipopType.Base, LolipopType.Collect_1, LolipopType.Collect_2];
        var ball = scene.CreateObject("Player");
        ball.Layer = Layers.Player;
        ball.Transform.Position = position;
        ball.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var carrier = ball.AddComponent<PlayerLolipopController>();
        var volume = scene.CreateObject("CarrierVolume", ball);
        volume.Layer = Layers.Player;
        volume.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
        for (var i = 0; i < types.Length; i++)
        {
            var node = scene.CreateObject(types[i].ToString(), ball);
            node.Layer = Layers.Player;
            node.Transform.LocalPosition = new Vector3(SlotX[i], 0f, 0f);
            node.AddComponent<SphereCollider>(c => { c.Radius = LollipopRadius; c.IsTrigger = true; });
            var head = node.AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.Sphere);
            var type = types[i];
            carrier.collectors.Add(node.AddComponent<Lollipop>(l => { l.Type = type; l.mainRenderer = head; }));
        }
        return new TestPlayer(ball);
    }

    /// <summary>Moves the ball to a world position; its kinematic body and the volumes riding on it follow in the next step.</summary>
    public void MoveTo(Vector3 position) => Ball.Transform.Position = position;
}
