using System.Numerics;
using Skyloop.Engine;
using Skyloop.Game.Tests.RunFlow;

namespace Skyloop.Game.Tests.Presentation;

/// <summary>The following camera keeps a fast board in view: through a boost, over crests and down onto lower track.</summary>
[Collection(Settings.StoredProgress.Name)]
public sealed class CameraAtSpeedTests
{
    [Fact]
    public void A_board_held_flat_out_stays_in_the_middle_of_the_view_and_moves_smoothly_on_screen()
    {
        // Held from the start: a boost pad at ~35 m takes the board to its top speed, then the track
        // dips, climbs a crest and drops well over ten units onto a lower stretch.
        using var kit = new RunFlowKit(seed: 7);
        kit.StartRun();
        var camera = UIFlow_Manager.instance!.cameras.mainCam!;
        var follow = camera.GetComponent<camFollow>()!;
        var size = kit.Scene.Input.screenSize;

        float topSpeed = 0f, lowest = float.MaxValue, highest = float.MinValue;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float roughest = 0f;
        Vector3? lastCam = null, lastMove = null;
        for (int frame = 0; frame < 330 && GameData.isStarted; frame++)
        {
            kit.Tick();
            var car = kit.Car.transform.position;
            topSpeed = MathF.Max(topSpeed, kit.Car.rb!.velocity.Length());
            lowest = MathF.Min(lowest, car.Y);
            highest = MathF.Max(highest, car.Y);
            Assert.True(follow.isFollowing, $"the camera follows a board on the track (frame {frame}, at {car})");
            var p = camera.WorldToScreenPoint(car);
            var at = new Vector2(p.X / size.X, p.Y / size.Y);
            min = Vector2.Min(min, at);
            max = Vector2.Max(max, at);
            // The camera's own path: its move from one frame to the next changes gradually.
            var cam = camera.transform.position;
            if (lastCam is { } c0)
            {
                var move = cam - c0;
                if (lastMove is { } m0) roughest = MathF.Max(roughest, Vector3.Distance(move, m0));
                lastMove = move;
            }
            lastCam = cam;
        }

        Assert.True(topSpeed > 85f, $"the boost took the board to its top speed ({topSpeed:0.0})");
        Assert.True(highest - lowest > 18f, "the ride went over a crest and down onto lower track");
        Assert.InRange(min.X, 0.3f, 0.7f);
        Assert.InRange(max.X, 0.3f, 0.7f);
        Assert.InRange(min.Y, 0.3f, 0.75f);
        Assert.InRange(max.Y, 0.3f, 0.75f);
        // The board advances in physics steps (one or two a frame), so the camera's move varies by a
        // share of a step at top speed; more than that would be the camera's own shake.
        Assert.True(roughest < 0.35f, $"the camera glides: its move changes by {roughest:0.000} units between frames");
    }
    [Fact]
    public void At_top_speed_the_drawn_board_advances_evenly_though_the_physics_steps_do_not()
    {
        // Physics steps of 0.011 s under frames of 1/60 s: the body moves one step in some frames, two in others.
        using var kit = new RunFlowKit(seed: 7, drawn: true);
        kit.StartRun();
        var board = kit.Car.transform.Find("Bodies")!.Find(SceneBuilder.PlayerRig.BodyName(Character_Item.CHARTYPE.HOVER))!.Find("Squash")!;
        var camera = UIFlow_Manager.instance!.cameras.mainCam!.transform;
        var body = new List<float>();
        var drawn = new List<float>();
        var view = new List<float>();
        Vector3 lastBody = default, lastDrawn = default, lastCamera = default;
        for (int frame = 0; frame < 160; frame++)
        {
            kit.Tick();
            if (frame >= 112)
            {
                body.Add(Vector3.Distance(kit.Car.transform.position, lastBody));
                drawn.Add(Vector3.Distance(board.position, lastDrawn));
                view.Add(Vector3.Distance(camera.position, lastCamera));
            }
            lastBody = kit.Car.transform.position;
            lastDrawn = board.position;
            lastCamera = camera.position;
        }
        Assert.True(body.Max() > 1.6f * body.Min(), "the body itself moves unevenly from frame to frame");
        Assert.True(drawn.Max() < 1.15f * drawn.Min(), $"the drawn board moves {drawn.Min():0.00} to {drawn.Max():0.00} units a frame");
        Assert.True(view.Max() < 1.15f * view.Min(), $"the camera moves {view.Min():0.00} to {view.Max():0.00} units a frame");
    }
    [Fact]
    public void Racers_name_tags_sit_where_this_frames_camera_sees_their_racers()
    {
        using var kit = new RunFlowKit(mode: Game_Manager._GAMEMODE.MULTI_PLAYER, drawn: true);
        kit.StartRun(within: 8f);
        kit.Run(3f);
        var camera = UIFlow_Manager.instance!.cameras.mainCam!;
        int checkedTags = 0;
        foreach (var tag in kit.Scene.FindObjectsOfType<RacerTag>())
        {
            if (tag.content is not { activeInHierarchy: true } || tag.anchor == null) continue;
            var rect = tag.GetComponent<RectTransform>()!;
            var parent = tag.transform.parent!.gameObject.GetComponent<RectTransform>()!;
            var screen = camera.WorldToScreenPoint(tag.anchor.position);
            Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), out var expected));
            Assert.True(Vector2.Distance(expected, rect.anchoredPosition) < 1f,
                $"{tag.gameObject.name} at {rect.anchoredPosition}, its racer seen at {expected}");
            checkedTags++;
        }
        Assert.True(checkedTags > 0, "some racers are in view");
    }
}
