/*
 * Checks two things about the windows: how they are scaled to the screen's shape, and how a link
 * hands its page to the system. The scaling is tested first as a bare formula and then on real
 * cards in a host, and the links once with a fake opener and once without any.
 */
using System.Numerics;
using Korvanti.Game.Store;
using Korvanti.Game.Ui;
using Korvanti.Game.Windows;
using Korvanti.Tests.Fakes;
using Xunit;

namespace Korvanti.Tests.Game;

[Collection(HostCollection.Name)]
public sealed class WidgetsTests
{
    /// <summary>
    /// Up to 3:4 the factor is 1 + (0.6 - aspect): 0.45 gives 1.15 and 0.75 gives 0.85. A square
    /// window would come to 0.6 and is held at 0.85, while at 1.6 the formula reaches zero and the
    /// factor returns to 1.
    /// </summary>
    [Theory]
    [InlineData(0.45f, 1.15f)]    // a tall narrow phone: larger
    [InlineData(0.5625f, 1.0375f)] // 9:16
    [InlineData(0.6f, 1f)]
    [InlineData(0.75f, 0.85f)]    // 3:4
    [InlineData(1f, 0.85f)]       // a square window keeps the 3:4 size
    [InlineData(1.2f, 0.85f)]
    [InlineData(1.6f, 1f)]        // landscape, where the straight formula reaches nothing: the own size
    [InlineData(16f / 9f, 1f)]
    [InlineData(3f, 1f)]
    public void The_screen_shape_scales_an_object_and_never_below_its_size_on_a_3_to_4_screen(float aspect, float factor)
    {
        Assert.Equal(factor, Screen_Reduce_Size.Factor(aspect, 0.6f), 4);
    }

    [Theory]
    [InlineData(1080, 1920, 1.0375f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2560, 1080, 1f)]
    public void The_windows_cards_are_fitted_to_the_screen_once_as_they_first_open(int width, int height, float factor)
    {
        using var host = Game_Host.Start(width: width, height: height);
        host.Step(10);
        host.Tap("settings_btn");
        foreach (var name in new[] { "settings_card", "settings_card_glow" })
            Assert.Equal(new Vector3(factor), host.Scene.FindByName(name)!.LocalScale, new Vector3Comparer(1e-4f));
        host.Tap("close_settings_btn");
        host.Tap("settings_btn");
        // Scaling again at the second opening would give 1.0375 × 1.0375, about 1.076.
        Assert.Equal(new Vector3(factor), host.Scene.FindByName("settings_card")!.LocalScale, new Vector3Comparer(1e-4f));
        // The card's buttons still take a finger where they are drawn.
        host.Tap("sound_btn");
        Assert.Equal(0, host.Settings.GetInt("sound"));
    }

    [Fact]
    public void The_consent_windows_privacy_link_opens_its_page_with_the_system()
    {
        var outside = new Fake_Outside();
        // With an age already stored, only the consent question is left to answer.
        using var host = Game_Host.Start(answered: false, services: outside.All(), settings: s => s.SetInt("Age", 30));
        host.Step(10);
        host.Tap("consent_more");
        host.Tap("privacy_link");
        Assert.Equal([Build_Settings.Privacy_Link], outside.Opened);
        Assert.True(host.Find<Windows_Switcher>()!.gdpr_1_go.ActiveSelf);
    }

    [Fact]
    public void Without_an_opener_a_link_opens_nothing_and_the_window_stays()
    {
        using var host = Game_Host.Start(answered: false, settings: s => s.SetInt("Age", 30));
        host.Step(10);
        host.Tap("consent_more");
        host.Tap("privacy_link");
        // The way back still works after a link that led nowhere, so the window has not been left
        // stuck.
        host.Tap("details_back");
        Assert.False(host.Find<Windows_Switcher>()!.gdpr_1_go.ActiveSelf);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash, so one
        /// constant serves them all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
