using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Desktop.Demo;

/// <summary>
/// A small still scene of every primitive in the game's colours: a striped track of blocks along +z with a raised
/// bump, a ball with its shadow, lollipops, candies and a character at the end. For looking at the renderer and
/// for the window tests, independent of the game's content.
/// </summary>
public static class DemoScene
{
    public const int TrackLength = 48;
    public const int TrackHalfWidth = 2;

    /// <summary>The ball's colour; the tests look for it in captures.</summary>
    public static readonly Color BallColor = Color.FromHex("#5AB4FF");
    public static readonly Color StripeA = Color.FromHex("#FF8FB1");
    public static readonly Color StripeB = Color.FromHex("#FFB37A");
    public static readonly Color Edge = Color.FromHex("#FFF6FA");

    public static void Build(Scene scene)
    {
        var stripeA = new Material("Stripe A", StripeA, 0.2f);
        var stripeB = new Material("Stripe B", StripeB, 0.2f);
        var edge = new Material("Edge", Edge, 0.1f);
        var track = scene.CreateObject("Track");
        for (int z = 0; z < TrackLength; z++)
            for (int x = -TrackHalfWidth; x <= TrackHalfWidth; x++)
            {
                // A bump of raised blocks part of the way along, like the one the pointer raises.
                float lift = MathF.Max(0f, 1.2f * MathF.Cos((z - 14) / 3f * MathF.PI / 2)) * (MathF.Abs(z - 14) < 3 ? 1 : 0);
                var material = Math.Abs(x) == TrackHalfWidth ? edge : (z / 3 + x + 8) % 2 == 0 ? stripeA : stripeB;
                Add(scene, $"Block {x},{z}", PrimitiveShape.Box, material, new Vector3(x, -0.5f + lift, z), new Vector3(0.96f, 1f, 0.96f), track);
            }

        var ball = Add(scene, "Ball", PrimitiveShape.Sphere, new Material("Ball", BallColor, 0.85f), new Vector3(0, 0.5f, 6), Vector3.One);
        ball.GetComponent<MeshRenderer>()!.CastsBlobShadow = true;

        var stick = new Material("Stick", Color.FromHex("#FFFFFF"), 0.4f);
        Color[] candy = [Color.FromHex("#FF5C9A"), Color.FromHex("#8C7BFF"), Color.FromHex("#3FD6B0")];
        for (int i = 0; i < 3; i++)
        {
            var at = new Vector3(-1 + i, 0, 10 + i * 7);
            Add(scene, $"Lollipop stick {i}", PrimitiveShape.Cylinder, stick, at + new Vector3(0, 0.6f, 0), new Vector3(0.08f, 1.2f, 0.08f));
            var head = Add(scene, $"Lollipop {i}", PrimitiveShape.Disc, new Material($"Candy {i}", candy[i], 0.6f),
                at + new Vector3(0, 1.45f, 0), new Vector3(0.9f, 1f, 0.9f));
            head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
            for (int c = 0; c < 3; c++)
                Add(scene, $"Candy {i}.{c}", PrimitiveShape.Sphere, new Material($"Sweet {i}.{c}", candy[(i + c) % 3], 0.7f),
                    new Vector3(1 - c, 0.25f, 20 + i * 6 + c), new Vector3(0.4f, 0.4f, 0.4f));
        }

        scene.CreateObject("Screenshots").AddComponent<ScreenShoot>(shooter => shooter.key = Key.F12);
        AddCamera(scene);
        AddLabel(scene);
        DemoMenu.Build(scene, ball);
        Add(scene, "Character", PrimitiveShape.Capsule, new Material("Character", Color.FromHex("#B69CFF"), 0.3f),
            new Vector3(0, 1f, TrackLength - 3), new Vector3(1.2f, 1f, 1.2f));
        Add(scene, "Final platform", PrimitiveShape.Cylinder, new Material("Platform", Color.FromHex("#FFE08A"), 0.2f),
            new Vector3(0, -0.25f, TrackLength - 3), new Vector3(5f, 0.5f, 5f));
    }

    /// <summary>Where the camera sits: behind and above the start, looking down the track.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 7f, -6f);

    static void AddCamera(Scene scene)
    {
        var camera = scene.CreateObject("Camera");
        camera.Transform.Position = CameraPosition;
        // Pitched down so the view centres a little ahead of the ball.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.Atan2(7f, 14f));
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.BackgroundColor = Color.FromHex("#B0E0FF");
        });
    }

    /// <summary>The level label's colour; the tests look for it over the track.</summary>
    public static readonly Color LabelColor = Color.FromHex("#8A4FC0");

    static void AddLabel(Scene scene)
    {
        var label = scene.CreateObject("Level label");
        label.Transform.Position = new Vector3(0f, 2.2f, 9f);
        label.AddComponent<WorldText>(t =>
        {
            t.Text = "LEVEL 1";
            t.CharacterSize = 1.3f;
            t.Color = LabelColor;
        });
    }

    static SceneObject Add(Scene scene, string name, PrimitiveShape shape, Material material, Vector3 position, Vector3 scale, SceneObject? parent = null)
    {
        var sceneObject = scene.CreateObject(name, parent);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.LocalScale = scale;
        sceneObject.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = shape;
            r.Material = material;
        });
        return sceneObject;
    }
}
