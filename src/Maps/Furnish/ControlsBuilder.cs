using CounterRivals.Controller;
using CounterRivals.Manager;
using CounterRivals.Platform;

namespace CounterRivals.Maps;

/// <summary>Taps on the world, the camera fit for tall screens, the (idle) swipe reader and the art tables.</summary>
public static class ControlsBuilder
{
    public static TouchController Touch()
    {
        var touch = MapKit.Node("TouchController", null).AddComponent<TouchController>();
        touch.layerITouchPopup = PhysicsWorld.Mask(MapLayers.Tappable);
        return touch;
    }

    /// <summary>On the camera: tall screens get the wider view and the top bar moves down out of the notch.</summary>
    public static CameraController CameraFit(Camera camera, Hud hud)
    {
        var fit = camera.GameObject.AddComponent<CameraController>();
        fit.topUI = new RectTransform?[] { hud.TopBar.GameObject.GetComponent<RectTransform>() };
        fit.extraOrthographicSize = 0f;
        return fit;
    }

    public static SwipeController Swipe() => MapKit.Node("SwipeController", null).AddComponent<SwipeController>();

    /// <summary>The food pictures of every art set and the team body materials.</summary>
    public static ReferenceManager References(MapLook look)
    {
        var refs = MapKit.Node("ReferenceManager", null).AddComponent<ReferenceManager>();
        var foods = GameSprites.Foods;
        refs.foodSpriteArray = new FoodSprite[foods.Length];
        for (int a = 0; a < foods.Length; a++) refs.foodSpriteArray[a] = new FoodSprite { foodSpriteArray = foods[a] };
        refs.m_sitckmanArray = look.TeamBodies;
        return refs;
    }
}
