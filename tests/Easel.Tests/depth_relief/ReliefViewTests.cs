/*
 * Drives the complete depth relief screen on a headless host by clicking buttons, moving the
 * slider and setting input, then checks the panels, the recorded draws and the camera rig. The
 * constructor only registers the screen; Open loads it and steps two frames, so a test calls Open
 * before it looks up objects by path. Clicks act on the screen at once, but LastDraws describes
 * the last frame drawn, so a frame is run before draws are checked. Camera tests also let running
 * tweens end before setting an axis by hand.
 */
using System.Numerics;
using Easel.DepthRelief;
using Easel.Platform.Automation;
using Easel.Platform.Backends.Headless;
using Easel.Platform.Graphics;
using Easel.Platform.Runtime;
using Easel.Platform.Ui;
using Easel.Screens;
using Easel.Startup;

namespace Easel.Tests.DepthRelief;

public sealed class ReliefViewTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessHostOptions { ScreenWidth = 1280, ScreenHeight = 800 });
    private readonly UiDriver _ui;

    public ReliefViewTests()
    {
        var app = new EaselApp(_host.Engine, new EaselSettings());
        _host.Engine.RegisterScreen(DepthReliefScreen.Name, scene => DepthReliefScreen.Build(scene, app));
        _ui = new UiDriver(_host.Engine);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A path that matches nothing fails here with a null reference, so tests that expect an object
    /// to be missing ask the engine directly.
    /// </summary>
    private T Find<T>(string path)
        where T : class => _host.Engine.Find(path)!.GetComponent<T>()!;

    private FreeLookRig Rig => Find<FreeLookRig>("ReliefCamera");

    private AIDepthFromImage Control => Find<AIDepthFromImage>("ReliefCamera");

    private void Open()
    {
        _host.Load(DepthReliefScreen.Name);
        _host.RunFrames(2);
    }

    [Fact]
    public void The_view_starts_closed_and_opens_and_closes_with_its_buttons()
    {
        Open();
        Assert.Null(_host.Engine.Find("Depth3D"));
        Assert.Equal((0f, false), (Find<CanvasGroup>("View3D").alpha, Find<CanvasGroup>("View3D").blocksRaycasts));

        _ui.Click("OpenView");
        _host.Frame();
        var main = Find<CanvasGroup>("MainUI");
        var view = Find<CanvasGroup>("View3D");
        Assert.Equal((0f, false, 1f, true), (main.alpha, main.blocksRaycasts, view.alpha, view.blocksRaycasts));
        var draw = _host.Scene.LastDraws.Single();
        // The shipped network gives a 256x256 depth, hence 65536 vertices.
        Assert.Equal(65536, draw.Mesh.vertexCount);
        Assert.Equal(1, draw.Int("_Displace"));
        Assert.Same(Find<RawImage>("Picture").texture, draw.Texture("_MainTex"));

        _ui.Click("CloseView");
        // Counted before the frame so that the check for one more shows a frame really was drawn
        // after closing. Without it, the empty draw list could not be told apart from a screen
        // that had stopped drawing.
        var frames = _host.Scene.FramesDrawn;
        _host.Frame();
        Assert.Null(_host.Engine.Find("Depth3D"));
        Assert.Equal((1f, true, 0f, false), (main.alpha, main.blocksRaycasts, view.alpha, view.blocksRaycasts));
        Assert.Equal(frames + 1, _host.Scene.FramesDrawn);
        Assert.Empty(_host.Scene.LastDraws);
    }

    [Fact]
    public void Opening_twice_runs_the_network_on_each_pictures_own_view()
    {
        Open();
        var runs = new List<Texture?>();
        // Taken from the PhotoView on the canvas, because Depth3D cannot be found by path while
        // the view is closed.
        var runner = _host.Engine.Find("Canvas")!.GetComponent<PhotoView>()!.depthFromImage;
        runner.OnDepthSolved.AddListener(_ => runs.Add(runner.inputTexture));
        var picture = Find<RawImage>("Picture");

        _ui.Click("OpenView");
        var first = picture.texture;
        _ui.Click("CloseView");
        _ui.Click("NextSample");
        _ui.Click("OpenView");

        // Exactly two entries, one for each opening, so neither closing the view nor choosing the
        // next sample runs the network. By now picture.texture is the second sample.
        Assert.Equal([first, picture.texture], runs);
        Assert.NotSame(first, picture.texture);
        Assert.Same(picture.texture, runner.GetComponentInChildren<DepthMesher>()!.colorTexture);
    }

    [Fact]
    public void The_depth_slider_sets_the_multiplier_a_thousandth_of_its_value()
    {
        Open();
        _ui.Click("OpenView");

        Find<Slider>("DepthSlider").value = 20;
        _host.Frame();

        Assert.Equal(0.02f, _host.Scene.LastDraws.Single().Float("_DepthMultiplier"), 6);
    }

    [Fact]
    public void Mesh_mode_shows_this_pictures_depth_a_frame_after_the_switch()
    {
        Open();
        _ui.Click("OpenView");
        _host.Frame();

        _ui.Click("Mode");
        _host.RunFrames(2);

        var draw = _host.Scene.LastDraws.Single();
        // With _Displace at 0 the shader adds no height, so the relief must come from the vertices
        // themselves. The check on the largest Z makes sure they have been filled and the grid is
        // no longer flat.
        Assert.Equal(0, draw.Int("_Displace"));
        Assert.True(draw.Mesh.Vertices.ToArray().Max(v => v.Z) > 1f, "the mesh stands out");
    }

    [Fact]
    public void Tilt_tweens_ease_toward_the_acceleration_while_nothing_touches()
    {
        Open();
        var control = Control;
        // The targets are gain times acceleration: 0.5 * -0.6 = -0.3 for the vertical axis and 10
        // * 0.2 = 2 for the turn. After a quarter of a second the vertical axis must be on its
        // way, and after a full second close to its target.
        control.ay = 0.5f;
        control.ax = 10f;
        _host.Input.acceleration = new Vector3(0.2f, -0.6f, -0.8f);

        _host.Advance(0.25);
        var halfway = Rig.m_YAxis.Value;
        _host.Advance(0.75);

        Assert.InRange(halfway, -0.3f, -0.05f);
        // Each frame starts its own tweens from where the value stands, so it closes in on the target.
        Assert.InRange(Rig.m_YAxis.Value, -0.3f, -0.28f);
        Assert.InRange(Rig.m_XAxis.Value, 1.9f, 2f);
        Assert.Equal(-0.3f, ((Easel.Platform.Tween.FloatTweener)control.tween!).EndValue, 3);
    }

    [Fact]
    public void A_held_mouse_button_is_a_finger_so_no_tween_starts_until_its_release()
    {
        Open();
        var control = Control;
        _host.Input.SetMouseButton(0, true);
        _host.Frame();
        // Kept to compare by reference, since a new tween would be a different object. The 0.6
        // seconds that follow let this one run out; otherwise it would overwrite the 0.5 set by
        // hand.
        var started = control.tween;
        _host.Advance(0.6);
        Rig.m_YAxis.Value = 0.5f;

        _host.Advance(1);
        Assert.Same(started, control.tween);
        Assert.Equal(0.5f, Rig.m_YAxis.Value);

        _host.Input.SetMouseButton(0, false);
        _host.Frame();
        Assert.NotSame(started, control.tween);
        _host.Advance(1);
        // After the release a new tween pulls the axis from 0.5 back towards 0, where it ends up
        // within 0.02.
        Assert.InRange(Rig.m_YAxis.Value, 0f, 0.02f);
    }

    [Fact]
    public void With_tilt_off_only_a_drag_moves_the_camera_and_the_default_gains_move_only_vertically()
    {
        Open();
        _ui.Click("OpenView");
        _ui.Click("Tilt");
        Assert.False(Control.is_acceleration);
        // Turning tilt off starts no new tweens, but one already running needs this time to end
        // before the axis is set by hand.
        _host.Advance(0.6);
        Rig.m_YAxis.Value = 0.4f;
        _host.Advance(1);
        Assert.Equal(0.4f, Rig.m_YAxis.Value);

        // The drag covers 640 of the screen's 1280 pixels, and half the width turns the rig by 90
        // degrees. The comparison is rounded to whole degrees.
        _ui.Drag("DragArea", 640, 0);
        _host.Frame();
        Assert.Equal(90f, Rig.m_XAxis.Value, 0);

        // A newly made component shows the default gains, as the screen's own control has others.
        // The vertical axis still stands at 0.4 from above, so a move of -20 lowers it by 0.2 to
        // 0.2, while the 10 sideways leaves the turn at 0.
        var plain = new GameObject("Plain", _host.Engine.ActiveScene).AddComponent<AIDepthFromImage>(a => a.freeLookRig = Rig);
        Rig.m_XAxis.Value = 0;
        plain.move(new Vector2(10, -20));
        Assert.Equal((0f, 0.2f), (Rig.m_XAxis.Value, Rig.m_YAxis.Value), new ToleranceComparer());
    }

    [Fact]
    public void The_rig_clamps_its_vertical_axis_wraps_its_turn_and_faces_the_relief_from_the_front_at_zero()
    {
        Open();
        var rig = Rig;

        // The two axes treat excess differently: 190 wraps to 190 - 360 = -170, while 3 is cut off
        // at the upper limit of 1.
        rig.m_XAxis.Value = 190;
        rig.m_YAxis.Value = 3;
        rig.Place();
        Assert.Equal((-170f, 1f), (rig.m_XAxis.Value, rig.m_YAxis.Value));

        rig.m_XAxis.Value = 0;
        rig.m_YAxis.Value = 0;
        rig.Place();
        // With both axes at zero the camera stands at -Radius on Z and looks along positive Z.
        Assert.Equal(-rig.Radius, rig.transform.position.Z, 3);
        Assert.Equal(1f, rig.transform.forward.Z, 3);
    }

    [Fact]
    public void The_texture_setters_fill_their_materials()
    {
        Open();
        var shader = _host.Graphics.FindShader("Relief")!;
        var a = new Material(shader);
        var b = new Material(shader);
        var picture = Find<RawImage>("Picture").texture!;
        var o = new GameObject("Setters", _host.Engine.ActiveScene);

        o.AddComponent<SetMaterialTextrue>(s => s.materials = [a, b]).Set_Textrue(picture);
        // This component has no materials assigned, and the call must simply pass without
        // throwing.
        o.AddComponent<SetMaterialTextrue>().Set_Textrue(picture);
        o.AddComponent<SetMaterialTexture>(s =>
        {
            s.mat = a;
            s.TexturePropertyName = "_DepthTex";
        }).ApplyTexture(picture);

        Assert.Same(picture, a.mainTexture);
        Assert.Same(picture, b.mainTexture);
        Assert.Same(picture, a.GetTexture("_DepthTex"));
    }

    [Fact]
    public void A_network_that_cannot_load_leaves_a_notice_and_a_usable_view_without_a_mesh()
    {
        // A second app with its own settings is needed, because the one made in the constructor
        // uses the default model. The view must still open and close, with a notice in place of
        // the mesh.
        var app = new EaselApp(_host.Engine, new EaselSettings { DepthModel = ReliefBed.NetworkPath("depth-wide.onnx") });
        _host.Engine.RegisterScreen("Broken", scene => DepthReliefScreen.Build(scene, app));
        _host.Load("Broken");
        _host.RunFrames(2);

        _ui.Click("OpenView");
        _host.Frame();

        Assert.Contains("cannot be used", Find<Text>("View3D/Notice").text, StringComparison.Ordinal);
        Assert.Empty(_host.Scene.LastDraws);
        _ui.Click("CloseView");
        Assert.Equal(1f, Find<CanvasGroup>("MainUI").alpha);
    }

    /// <summary>
    /// Tuples of floats would otherwise be compared exactly, and the sum behind 0.2 can carry a
    /// rounding error. Each part may differ by less than 0.0001.
    /// </summary>
    private sealed class ToleranceComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4 && MathF.Abs(a.Item2 - b.Item2) < 1e-4;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
