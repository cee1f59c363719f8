namespace CounterRivals.Platform;

/// <summary>
/// Room kept on the save's disk for the last frame of a run: a file of zeros beside the save ("save.db.room"), made
/// while there is room and given back at close when the disk has filled up, so that the frame being closed still
/// fits in one transaction. It exists only while a game runs; one left by a killed run is given back at the next open.
/// </summary>
internal sealed class SaveReserve(string saveFile)
{
    /// <summary>The least room kept: a frame rewrites at most every page of the save, plus the log's headers.</summary>
    internal const int LeastBytes = 128 * 1024;

    public string Path { get; } = saveFile + ".room";

    public bool Held { get; private set; }

    /// <summary>Keeps twice the save's size, and at least <see cref="LeastBytes"/>; false when there is no room for it now.</summary>
    public bool Make()
    {
        if (Held) return true;
        long size = LeastBytes;
        try
        {
            var save = new FileInfo(saveFile);
            if (save.Exists) size = Math.Max(size, 2 * save.Length);
            // CreateNew: a name already taken (by a link, for one) is never written through.
            using var room = new FileStream(Path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            // Written out, not only sized: a file only set to a length holds no room on most disks.
            var zeros = new byte[16 * 1024];
            for (long written = 0; written < size; written += zeros.Length) room.Write(zeros);
            room.Flush(flushToDisk: true);
            Held = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Held) Delete();
            return false;
        }
    }

    /// <summary>Gives the room back; true when there was any to give.</summary>
    public bool Release()
    {
        bool had = Held || File.Exists(Path);
        Held = false;
        return had && Delete();
    }

    private bool Delete()
    {
        try
        {
            // A link in its place is taken away; what it points to is not touched.
            File.Delete(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
