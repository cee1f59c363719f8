using CounterRivals.Platform;

namespace CounterRivals.UI;

/// <summary>
/// Shows <see cref="note"/> exactly while no child of <see cref="rows"/> is shown: a shop panel whose items are all
/// bought says so instead of standing blank. Put it on an object that stays shown.
/// </summary>
public sealed class EmptiedNote : Component
{
    /// <summary>What the note says.</summary>
    public const string EverythingBought = "Everything here is bought";

    public Transform? rows;
    public GameObject? note;

    // Checked as the panel opens too, so an emptied panel never shows blank for its first frame.
    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (rows is null || note is null) return;
        bool empty = true;
        for (int i = 0; i < rows.ChildCount; i++)
        {
            if (!rows.GetChild(i).GameObject.ActiveSelf) continue;
            empty = false;
            break;
        }
        if (note.ActiveSelf != empty) note.SetActive(empty);
    }
}
