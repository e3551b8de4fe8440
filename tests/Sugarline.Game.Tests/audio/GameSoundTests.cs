/*
 * Builds the game scene on a headless host whose preferences already hold a zero volume, and
 * checks after thirty frames that the listener is silent and the mute button on show has the off
 * icon.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

/// <summary>Sound in the whole game as a host builds it.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void AStoredMute_IsHeard_AndShownOnTheMenusMuteButton_FromTheFirstFrame()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetFloat(SoundManager.AudioVolumeKey, 0f);
        var host = new HeadlessHost(new HeadlessHostOptions { Preferences = prefs });
        try
        {
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = Sugarline.Game.Tests.ContentFolder.Shipped });
            host.Frames(30);

            var buttons = new List<MuteSpriteButton>();
            host.Scene.FindComponents(buttons);
            // Mute buttons under inactive objects are left out, and the assertion also fails if
            // two are active at once.
            MuteSpriteButton menuMute = Assert.Single(buttons, b => b.SceneObject.ActiveInHierarchy);
            Assert.Same(UiScene.SoundOffIcon, menuMute.image!.Sprite);
            Assert.Equal(0f, AudioSystem.For(host.Scene).ListenerVolume);
        }
        finally
        {
            host.Dispose();
        }
    }
}
