using Sugarline.Engine;

/// <summary>The level-done panel's splatter group for one lollipop kind, coloured with that kind's skin.</summary>
public sealed class SplatterData
{
    /// <summary>The lollipop kind this group stands for.</summary>
    public LolipopType Type;

    /// <summary>The group, shown and hidden as a whole.</summary>
    public SceneObject? obj;

    /// <summary>The images that take the skin's splatter colour.</summary>
    public List<Image> images = new();

    /// <summary>Colours every image with the current level's splatter colour for this kind, alpha included.</summary>
    public void Init()
    {
        var levelManager = LevelManager.Instance;
        if (levelManager == null) return;
        var color = levelManager.GetBallSkinn(Type).splatterColor;
        for (var i = 0; i < images.Count; i++)
            if (images[i] != null) images[i].Color = color;
    }
}
