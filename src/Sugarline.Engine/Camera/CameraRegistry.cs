namespace Sugarline.Engine;

/// <summary>The enabled cameras of one scene, kept in the scene's services so the main camera is found without a search.</summary>
internal sealed class CameraRegistry
{
    private readonly List<Camera> _enabled = new();

    public Camera? Main { get; private set; }

    public static CameraRegistry For(Scene scene)
    {
        if (scene.Services.TryGet<CameraRegistry>(out var registry)) return registry;
        registry = new CameraRegistry();
        scene.Services.Set(registry);
        return registry;
    }

    public void Add(Camera camera)
    {
        _enabled.Remove(camera);
        _enabled.Add(camera);
        ChooseMain();
    }

    public void Remove(Camera camera)
    {
        _enabled.Remove(camera);
        ChooseMain();
    }

    public void Refresh(Camera camera) => ChooseMain();

    private void ChooseMain()
    {
        Main = null;
        for (var i = _enabled.Count - 1; i >= 0; i--)
        {
            if (!_enabled[i].IsMain) continue;
            Main = _enabled[i];
            return;
        }
    }
}
