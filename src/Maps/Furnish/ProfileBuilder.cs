using System.Numerics;
using CounterRivals.Core.Counters;
using CounterRivals.Enums;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// A team's counter profiles, one per counter type in type order (child n is the profile of type n). Each stands
/// at the team's first counter of its type, where the upgrade popup opens, with the food sign of its type floating
/// over that counter; a type the team has no counter of stands at the team's centre, without a sign.
/// </summary>
public static class ProfileBuilder
{
    private const float SignHeight = 2.25f;

    public static CounterProfile[] Build(TeamLayout team, Restaurant restaurant)
    {
        var kinds = Enum.GetValues<CounterType>();
        var profiles = new CounterProfile[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            int first = Array.FindIndex(restaurant.Counters, c => c.Type == kind);
            var at = first >= 0 ? restaurant.Counters[first].At : new FloorPoint(team.Controller.Transform.Position.X, team.Controller.Transform.Position.Z);
            var go = MapKit.Point("Profile_" + kind, team.Profiles, at);
            var profile = go.AddComponent<CounterProfile>();
            profile.teamType = restaurant.Team;
            profile.counterType = kind;
            if (first >= 0)
                profile.iconSpriteRenderer = CharacterKit.Picture("Icon", go.Transform, new Vector3(0f, SignHeight, 0f), null, 0.55f);
            profiles[i] = profile;
        }
        return profiles;
    }
}
