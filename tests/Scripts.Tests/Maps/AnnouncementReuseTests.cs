using CounterRivals.Platform;

namespace CounterRivals.Scripts.Tests.Maps;

/// <summary>
/// An announcement that is done is kept, hidden, and shown again for the next one of its kind: it looks and lasts as a
/// new one did, and showing it again allocates nothing.
/// </summary>
public class AnnouncementReuseTests
{
    private static PromotionPopup? Shown(PopupController popups) =>
        popups.promotionPopupParent!.ChildCount == 0 ? null : popups.promotionPopupParent.GetChild(0).GameObject.GetComponent<PromotionPopup>();

    /// <summary>Frames from the frame an announcement shows to the first frame it has gone.</summary>
    private static int FramesShown(TestGame game, PopupController popups)
    {
        int frames = 0;
        while (popups.promotionPopupParent!.ChildCount > 0 && frames < 1000)
        {
            game.Host.RunFrame();
            frames++;
        }
        return frames;
    }

    [Theory]
    [MemberData(nameof(MapGame.Scenes), MemberType = typeof(MapGame))]
    public void AnAnnouncementThatIsDoneIsKeptAndShownAgainForTheNextOfItsKindAsANewOneWas(int scene)
    {
        using var game = MapGame.Play(scene);
        var popups = PopupController.Instance!;
        var icon = popups.promotionPopupPrefab!.iconImage!.Sprite;
        popups.SpawnPromotionPopup("Unlock", "New Counter", icon, TeamType.TeamBlue);
        popups.SpawnPromotionPopup("Hire", "Chef", null, TeamType.TeamBlue);
        popups.StartTask(popups.C_SpawnPromotionPopup("Red Diner", "opened a new food counter", null, TeamType.TeamRed));
        var first = Shown(popups)!;
        Assert.Equal("Unlock", first.headerText!.Text);
        int firstFrames = FramesShown(game, popups);

        // It has gone from the announcements (nothing is shown there), hidden, kept for the next.
        Assert.True(first.IsAlive);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.NotSame(popups.promotionPopupParent, first.Transform.Parent);

        game.Host.RunFrame();
        var second = Shown(popups)!;
        Assert.Same(first, second);
        Assert.Equal("Hire", second.headerText!.Text);
        Assert.Equal("Chef", second.descriptionText!.Text);
        Assert.Null(second.iconImage!.Sprite);
        Assert.True(second.GameObject.ActiveInHierarchy);
        Assert.Equal(1, popups.promotionPopupParent!.ChildCount);
        // It pops in again from small, as a new one does.
        Assert.True(second.Transform.LocalScale.X < 1f);
        Assert.Equal(firstFrames, FramesShown(game, popups));

        // A rival's announcement has a template of its own.
        game.Host.RunFrame();
        var rival = Shown(popups)!;
        Assert.NotSame(first, rival);
        Assert.Equal("Red Diner", rival.headerText!.Text);
    }

    [Fact]
    public void ShowingAKeptAnnouncementAgainAllocatesNothing()
    {
        using var game = MapGame.Play(1);
        var popups = PopupController.Instance!;
        for (int i = 0; i < 4; i++) popups.SpawnPromotionPopup("Unlock", "New Counter", null, TeamType.TeamBlue);
        FramesShown(game, popups);
        // The second, third and fourth are shown from their waiting tasks: the kept copy each time. The first showing
        // again is left out (the tweens' and task lists' room is made then, and the names the trace gives places).
        game.Engine.AllocationTrace = new AllocationTrace();
        game.Host.RunFrame();
        FramesShown(game, popups);
        var trace = new AllocationTrace();
        game.Engine.AllocationTrace = trace;
        for (int i = 0; i < 2; i++)
        {
            game.Host.RunFrame();
            Assert.NotNull(Shown(popups));
            FramesShown(game, popups);
        }
        game.Engine.AllocationTrace = null;
        var shows = trace.Places().Where(p => p.Place.Contains("C_SpawnPromotionPopup", StringComparison.Ordinal)).Sum(p => p.Bytes);
        Assert.True(shows == 0, string.Join("; ", trace.Places()));
    }
}
