using System.Numerics;
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

/// <summary>
/// The bot taps the buttons that lead into a run by their labels as shown now: a label renamed, shown or hidden after
/// the bot first read the screen counts from the next frame on, and the most urgent shown label wins.
/// </summary>
public sealed class AutoPlayerButtonTests
{
    [Theory]
    [InlineData("LATER", UiScene.StartText, true)] // renamed to a button the bot taps
    [InlineData(UiScene.StartText, "LATER", false)] // renamed away from one
    [InlineData(UiScene.StartText, UiScene.StartText, true)] // the same text as another string
    public void ALabelRenamedAfterTheBotReadIt_IsReadAsItIsNow(string before, string after, bool tapped)
    {
        using var screen = new Screen();
        var button = screen.Button(before, 0.5f);
        screen.Play(10); // the bot has read the labels

        button.SceneObject.GetComponentInChildren<TextLabel>()!.Text = new string(after.ToCharArray());
        screen.Play(3); // a tap begun before ends
        var clicksBefore = screen.Clicks[button];
        screen.Play(10);

        Assert.Equal(tapped, screen.Clicks[button] > clicksBefore);
    }

    [Fact]
    public void OfTwoShownButtons_TheMoreUrgentIsTapped_AndAHiddenOneNever()
    {
        using var screen = new Screen();
        var start = screen.Button(UiScene.StartText, 0.3f);
        var close = screen.Button(UiScene.CloseText, 0.7f);
        screen.Play(10);
        Assert.True(screen.Clicks[close] > 0);
        Assert.Equal(0, screen.Clicks[start]);

        close.SceneObject.SetActive(false);
        screen.Play(10);
        Assert.True(screen.Clicks[start] > 0);

        close.SceneObject.SetActive(true);
        screen.Play(3);
        var startClicks = screen.Clicks[start];
        screen.Play(10);
        Assert.Equal(startClicks, screen.Clicks[start]);
    }

    private sealed class Screen : IDisposable
    {
        private readonly HeadlessHost _host = new();
        private readonly Canvas _canvas;
        private readonly global::AutoPlayer _bot = new();

        public Screen() => _canvas = Ui.CreateCanvas(_host.Scene);

        public Dictionary<Button, int> Clicks { get; } = new();

        public Button Button(string text, float height)
        {
            var button = Ui.CreateButton(_canvas.SceneObject, text, new Vector2(0.5f, height), new Vector2(300f, 120f), Color.White, text);
            Clicks[button] = 0;
            button.Clicked.AddListener(() => Clicks[button]++);
            return button;
        }

        public void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _bot.BeforeFrame(_host.Scene);
                _host.Frame();
            }
        }

        public void Dispose() => _host.Dispose();
    }
}
