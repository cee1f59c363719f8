using CounterRivals.Controller;
using CounterRivals.Enums;
using CounterRivals.Platform;
using CounterRivals.Systems.Popup;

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
    public void StartingAndShowingAnAnnouncementAgainAllocatesNothing()
    {
        using var game = MapGame.Play(1);
        var popups = PopupController.Instance!;
        var icon = new Sprite("Icon_Food_Burger", "burger", Color.White);
        // Two rounds make the kept copy, the routines and the description's room.
        for (int i = 0; i < 2; i++)
        {
            popups.StartTask(popups.C_SpawnPromotionPopupOfFood("Red Diner", "upgraded its counter", icon, TeamType.TeamRed));
            FramesShown(game, popups);
            game.Host.RunFrame();
        }

        // Shown at once, as from a rival's step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        popups.StartTask(popups.C_SpawnPromotionPopupOfFood("Red Diner", "upgraded its counter", icon, TeamType.TeamRed));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal("Burger upgraded its counter", Shown(popups)!.descriptionText!.Text);

        // Shown from a wait, after the one on screen: traced over the frames they come in.
        for (int i = 0; i < 2; i++) popups.StartTask(popups.C_SpawnPromotionPopupOfFood("Red Diner", "hired chef #" + i, icon, TeamType.TeamRed));
        FramesShown(game, popups);
        game.Engine.AllocationTrace = new AllocationTrace(); // the trace names its places the first time it sees them
        game.Host.RunFrame();
        FramesShown(game, popups);
        var trace = new AllocationTrace();
        game.Engine.AllocationTrace = trace;
        game.Host.RunFrame();
        Assert.Equal("Burger hired chef #1", Shown(popups)!.descriptionText!.Text);
        FramesShown(game, popups);
        game.Engine.AllocationTrace = null;
        long shows = trace.Places().Where(p => p.Place.Contains("AnnouncementBody", StringComparison.Ordinal)).Sum(p => p.Bytes);
        Assert.True(shows == 0, string.Join("; ", trace.Places()));
    }

    // The food is the third part of the icon's name split at "_" (then a space), and nothing without exactly three parts.
    [Theory]
    [InlineData("Icon_Food_Burger", "Burger opened")]
    [InlineData("Icon_Food_", " opened")]
    [InlineData("Icon_Burger", "opened")]
    [InlineData("Icon_Food_Burger_Big", "opened")]
    [InlineData(null, "opened")]
    public void ARivalsAnnouncementNamesTheFoodOfItsIconAsTheWordedTextDid(string? iconName, string expected)
    {
        using var game = MapGame.Play(1);
        var popups = PopupController.Instance!;
        var icon = iconName is null ? null : new Sprite(iconName, "burger", Color.White);
        popups.StartTask(popups.C_SpawnPromotionPopupOfFood("Red Diner", "opened", icon, TeamType.TeamRed));
        Assert.Equal(expected, Shown(popups)!.descriptionText!.Text);
    }
}
