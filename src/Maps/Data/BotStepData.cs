using CounterRivals.Core.AI;

namespace CounterRivals.Maps;

/// <summary>
/// One entry of a rival's script: the kind of step, actions per visit, the level it stops at, and per level the
/// announcement's header, description and picture.
/// </summary>
public sealed record BotStepData(StepType Step, int Count, int MaxLevel, string[] Headers, string[] Descriptions, ShopIcon[] Icons)
{
    /// <summary>An entry whose announcements repeat one header and picture, with a description written per level (level counted from 1).</summary>
    public static BotStepData PerLevel(StepType step, int count, int maxLevel, string header, Func<int, string> description, ShopIcon icon)
    {
        var headers = new string[maxLevel];
        var descriptions = new string[maxLevel];
        var icons = new ShopIcon[maxLevel];
        for (int level = 0; level < maxLevel; level++)
        {
            headers[level] = header;
            descriptions[level] = description(level + 1);
            icons[level] = icon;
        }
        return new BotStepData(step, count, maxLevel, headers, descriptions, icons);
    }
}
