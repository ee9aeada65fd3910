using System.Numerics;
using Piggyback.Engine.Rendering;
using Piggyback.Engine.Ui;
using Piggyback.Match;
using Piggyback.Runners;

namespace Piggyback.Presentation;

/// <summary>
/// During a match, a marker on the screen's edge for every computer runner out of view: in its
/// colour, pointing at it from the user's runner, with its score, larger the nearer it is, and
/// badged with what a bump would do: <see cref="Badge.Danger"/> when its score is at least the
/// user's (the user's tower would fall), <see cref="Badge.Safe"/> when it would fall. Markers keep
/// off the HUD's plates.
/// </summary>
public sealed class RivalMarkers(MatchScreens screens, UiSystem ui)
{
    /// <summary>At this distance or nearer a marker has its largest radius (reference pixels).</summary>
    public const float NearDistance = 8f;

    /// <summary>At this distance or farther a marker has its smallest radius.</summary>
    public const float FarDistance = 50f;

    public const float NearRadius = 22f;
    public const float FarRadius = 13f;

    /// <summary>Room kept between a marker's disk and the screen's edge, in radii: its pointer's length.</summary>
    private const float EdgeRoom = 1.8f;

    /// <summary>Where a runner counts as seen: a point at its chest.</summary>
    private static readonly Vector3 Chest = new(0, 1f, 0);

    /// <summary>What bumping into <paramref name="rival"/> would do: a tie goes against the user.</summary>
    public static Badge CueFor(BasicPlayer rival, BasicPlayer user) =>
        rival.getScore() >= user.getScore() ? Badge.Danger : Badge.Safe;

    /// <summary>Whether <paramref name="runner"/> is on the screen of <paramref name="view"/>.</summary>
    public static bool InView(in CameraView view, BasicPlayer runner) => view.Sees(runner.transform.position + Chest);

    public void AddTo(List<EdgeMarker> markers, LoadingPanel match, Camera? camera)
    {
        var user = match.myPlayer;
        if (camera == null || user == null || !match.isGameStarted())
            return;
        var screen = ui.ScreenSize;
        var scale = UiRect.Scale(screen, ui.InterfaceScale);
        var view = new CameraView(camera, screen);
        var here = user.transform.position;
        var anchor = view.TryPlace(here + Chest, out var placed) ? placed : screen / 2;
        var rivals = match.aiPlayerList;
        var first = markers.Count;
        for (var i = 0; i < rivals.Count; i++)
        {
            var rival = rivals[i];
            if (!rival.gameObject.activeInHierarchy || InView(view, rival))
                continue;
            var there = rival.transform.position;
            var ground = new Vector2(there.X - here.X, there.Z - here.Z);
            var nearness = Math.Clamp((ground.Length() - NearDistance) / (FarDistance - NearDistance), 0f, 1f);
            var radius = (NearRadius + ((FarRadius - NearRadius) * nearness)) * scale;

            // In front of the camera the screen shows the way; behind it, the ground does (+x right, +z up).
            var way = view.TryPlace(there + Chest, out var pixel) ? pixel - anchor : ground;
            if (way.LengthSquared() < 1e-6f)
                way = ground.LengthSquared() > 1e-6f ? ground : Vector2.UnitY;
            way = Vector2.Normalize(way);
            var at = KeepOffPlates(OnEdge(anchor, way, screen, radius * EdgeRoom), radius * EdgeRoom, screen);
            at = KeepOffPlates(Spread(markers, first, at, radius, way, screen), radius * EdgeRoom, screen);
            markers.Add(new EdgeMarker(at, way, radius, TeamColors.ForComputer(i), rival.getScore(), CueFor(rival, user)));
        }
    }

    /// <summary>Where the ray from <paramref name="from"/> along <paramref name="way"/> leaves the screen shrunk by <paramref name="room"/> on every side.</summary>
    public static Vector2 OnEdge(Vector2 from, Vector2 way, Vector2 screen, float room)
    {
        var min = new Vector2(Math.Min(room, screen.X / 2), Math.Min(room, screen.Y / 2));
        var max = screen - min;
        from = Vector2.Clamp(from, min, max);
        var reach = float.MaxValue;
        if (way.X > 1e-6f)
            reach = Math.Min(reach, (max.X - from.X) / way.X);
        else if (way.X < -1e-6f)
            reach = Math.Min(reach, (min.X - from.X) / way.X);
        if (way.Y > 1e-6f)
            reach = Math.Min(reach, (max.Y - from.Y) / way.Y);
        else if (way.Y < -1e-6f)
            reach = Math.Min(reach, (min.Y - from.Y) / way.Y);
        return reach == float.MaxValue ? from : Vector2.Clamp(from + (way * reach), min, max);
    }

    /// <summary>Slides a marker along its edge, to the nearest place clear of the markers already placed, so that rivals in one direction stay apart.</summary>
    private static Vector2 Spread(List<EdgeMarker> markers, int first, Vector2 at, float radius, Vector2 way, Vector2 screen)
    {
        // Side edges slide up and down, the top and the bottom left and right.
        var along = MathF.Abs(way.X) > MathF.Abs(way.Y) ? new Vector2(0, 1) : new Vector2(1, 0);
        var room = new Vector2(radius * EdgeRoom);
        var step = radius * EdgeRoom;
        for (var k = 0; k < 24; k++)
        {
            var shift = (k + 1) / 2 * (k % 2 == 1 ? 1 : -1);
            var candidate = Vector2.Clamp(at + (along * (step * shift)), room, screen - room);
            if (IsClear(markers, first, candidate, radius))
                return candidate;
        }

        return at;
    }

    private static bool IsClear(List<EdgeMarker> markers, int first, Vector2 at, float radius)
    {
        for (var m = first; m < markers.Count; m++)
        {
            var apart = (markers[m].Radius + radius) * (EdgeRoom / 1.2f);
            if (Vector2.DistanceSquared(markers[m].Position, at) < apart * apart)
                return false;
        }

        return true;
    }

    /// <summary>A marker that would lie on a plate of the HUD (all at the top) goes down below it.</summary>
    private Vector2 KeepOffPlates(Vector2 at, float room, Vector2 screen)
    {
        var panel = screens.GamePanel.transform;
        for (var i = 0; i < panel.childCount; i++)
        {
            var child = panel.GetChild(i).gameObject;
            if (!child.activeInHierarchy)
                continue;
            var components = child.Components;
            for (var c = 0; c < components.Count; c++)
            {
                if (components[c] is not UiElement element || !IsPlate(element))
                    continue;
                var (min, size) = element.Rect.Resolve(screen, element.LayoutScale);
                var overlaps = at.X + room > min.X && at.X - room < min.X + size.X && at.Y + room > min.Y && at.Y - room < min.Y + size.Y;
                if (overlaps)
                    at.Y = Math.Max(room, min.Y - room);
            }
        }

        return at;
    }

    private static bool IsPlate(UiElement element) => element is Panel { Background: not null } || element is Label { Backing: not null };
}
