using System.Numerics;
using CounterRivals.AnimationSimulate;
using CounterRivals.Core.Humans;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>
/// The staff template every team copies when it hires:
/// <code>
/// Staff (Animator, NavAgent, Staff)
///   Body ... (CharacterKit, with the cashier and chef outfits)
///   Hands / Art_0..2 / one food per counter type
///   SleepFX                                     the "zz" shown while idle
/// </code>
/// </summary>
public static class StaffTemplateBuilder
{
    public const float Speed = 3.2f;

    public static Staff Build(MapLook look)
    {
        var root = GameObject.CreatePrefab("Staff");
        CharacterKit.Walker(root, Speed);
        var staff = root.AddComponent<Staff>();
        staff.stickman = CharacterKit.Body(root.Transform, look, outfits: true);
        staff.foodArray = CharacterKit.FoodHolders(root.Transform, look);
        var sleep = CharacterKit.Picture("SleepFX", root.Transform, new Vector3(0.25f, CharacterKit.Height + 0.35f, 0f), GameSprites.Sleep, 0.4f);
        sleep.GameObject.AddComponent<ScaleBubble>();
        sleep.GameObject.SetActive(false);
        staff.sleepFX = sleep.GameObject;
        return staff;
    }
}
