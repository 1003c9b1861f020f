using System.Globalization;
using System.Numerics;
using Commando.Engine;

namespace Commando.Desktop.Replays;

/// <summary>
/// Watching a replay in the window: pause, speeds from a quarter to eight times, seeking by five seconds (back
/// plays the mission again from its start, fast and unseen, to the step sought), and a free camera beside the
/// player's own view. Its keys are the viewer's own: the game hears only the recorded input. A strip at the
/// bottom of the screen, a scene object of screen elements that the state hash leaves out, shows where the
/// replay stands and the keys.
/// </summary>
public sealed class ReplayViewer
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f, 8f];
    public const int SeekSteps = 300;
    /// <summary>Steps run for each drawn frame while seeking.</summary>
    public const int SeekStepsPerFrame = 600;
    public const string StripName = "Replay viewer";

    readonly ReplayPlayer _player;
    InputFrame _keysBefore;
    int _speed = Array.IndexOf(Speeds, 1f);
    long? _seekTo;
    Vector3 _cameraAt;
    float _yaw, _pitch;
    SceneObject? _strip, _freeCamera;
    TextLabel? _status, _keys;
    FillImage? _bar;
    Camera? _playerCamera;

    /// <param name="tour">a folder: the viewer goes through its states by itself and saves a picture of each there, then ends</param>
    public ReplayViewer(ReplayPlayer player, string? tour = null)
    {
        _player = player;
        _tour = tour;
        player.Viewer = this;
    }

    readonly string? _tour;
    int _tourStop, _tourWait;

    public bool Paused { get; private set; }
    public float Speed => Speeds[_speed];
    public bool FreeCamera { get; private set; }

    /// <summary>Once a drawn frame: the viewer's keys, then how many steps this frame runs.</summary>
    public (double Seconds, int MaxSteps) Pace(World world, InputFeed feed, double realSeconds)
    {
        var keys = world.Input.Pending;
        bool Pressed(Key k) => keys.Held(k) && !_keysBefore.Held(k);
        long total = _player.Replay.End!.Steps;
        if (Pressed(Key.Escape)) world.App.Quit();
        if (Pressed(Key.Space)) Paused = !Paused;
        if (Pressed(Key.Up) && _speed < Speeds.Length - 1) _speed++;
        if (Pressed(Key.Down) && _speed > 0) _speed--;
        if (Pressed(Key.Right)) _seekTo = Math.Min(total, (_seekTo ?? _player.StepsRun) + SeekSteps);
        if (Pressed(Key.Left)) _seekTo = Math.Max(0, (_seekTo ?? _player.StepsRun) - SeekSteps);
        if (Pressed(Key.R)) _seekTo = 0;
        if (Pressed(Key.C)) ToggleCamera();
        _keysBefore = keys;
        if (_tour is not null && _player.Host is { } host) Tour(world, host, total);
        if (FreeCamera) Fly(keys, feed.TakeMouseDelta(), (float)realSeconds);

        if (_player.StepsRun >= total && !_player.Finished) _player.Conclude(world);
        var pace = Steps(realSeconds, total);
        Show();
        return pace;
    }

    // The tour: paused a quarter in, at four times the speed further on, from the free camera, sought back
    // (the mission played again from its start), and at the end; a picture of each.
    void Tour(World world, IHostControls host, long total)
    {
        long run = _player.StepsRun;
        void Shot(string name) => host.Screenshot(Path.Combine(_tour!, name + ".png"));
        switch (_tourStop)
        {
            case 0 when run >= total / 4:
                Paused = true;
                Shot("1-paused");
                break;
            case 1:
                Paused = false;
                _speed = Array.IndexOf(Speeds, 4f);
                break;
            case 2 when run >= total * 3 / 5:
                Shot("2-four-times");
                break;
            case 3:
                ToggleCamera();
                _tourWait = 20;
                break;
            case 4 when --_tourWait <= 0:
                Shot("3-free-camera");
                break;
            case 5:
                _seekTo = total / 10;
                break;
            case 6 when _seekTo is null && _player.Started:
                Shot("4-sought-back");
                _speed = Speeds.Length - 1;
                ToggleCamera();
                break;
            case 7 when _player.Finished:
                Shot("5-end");
                break;
            case 8:
                world.App.Quit();
                break;
            default:
                return;
        }
        _tourStop++;
    }

    (double, int) Steps(double realSeconds, long total)
    {
        long run = _player.StepsRun;
        if (_seekTo is { } target)
        {
            if (target < run && _player.Started) _player.Restart();
            if (!_player.Started) return (LogicSteps.StepSeconds, 1); // the frame that opens the mission again
            if (run >= target || _player.Finished)
            {
                _seekTo = null;
                return (0, 0);
            }
            return (SeekStepsPerFrame * (double)LogicSteps.StepSeconds, (int)Math.Min(SeekStepsPerFrame, target - run));
        }
        if (!_player.Started) return (realSeconds, 4);
        if (Paused || _player.Finished) return (0, 0);
        return (realSeconds * Speed, (int)Math.Clamp(total - run, 0, (long)Math.Ceiling(4 * Speed)));
    }

    /// <summary>The mission's scene has opened (again): the strip goes on top of it.</summary>
    public void Opened(World world)
    {
        _strip = world.Create(StripName);
        // The strip's own element comes first: the state hash leaves the strip and all under it out.
        _bar = _strip.Add<FillImage>().At(0, UiElement.CanvasHeight - 64, UiElement.CanvasWidth, 6);
        _bar.Color = new Rgba(1f, 0.69f, 0f);
        _bar.BackColor = Rgba.Black.WithAlpha(0.6f);
        _bar.CornerRadius = 0;
        var panel = world.Create("Strip", _strip).Add<FillImage>().At(0, 6, UiElement.CanvasWidth, 58);
        panel.Color = Rgba.Black.WithAlpha(0.55f);
        panel.CornerRadius = 0;
        _status = world.Create("Where", _strip).Add<TextLabel>().At(16, 10, 1248, 24);
        _status.Size = 20;
        _status.Bold = true;
        _keys = world.Create("Keys", _strip).Add<TextLabel>().At(16, 36, 1248, 22);
        _keys.Size = 18;
        _keys.Text = "SPACE pause   UP/DOWN speed   LEFT/RIGHT 5 s back/on   R from the start   C free camera (WASD, Q/E, mouse)   ESC leave";
        // A root of its own, marked as the viewer's by an empty screen element, which the state hash leaves out,
        // and first of all: drawing takes the first camera it meets.
        _freeCamera = world.Create("Free camera");
        _freeCamera.Add<TextLabel>();
        world.ActiveScene.PutFirst(_freeCamera);
        _playerCamera = null;
        foreach (var c in world.Live<Camera>())
        {
            _playerCamera = c;
            break;
        }
        if (_playerCamera is { } eye)
        {
            var cam = _freeCamera.Add<Camera>();
            (cam.FieldOfView, cam.Near, cam.Far, cam.Sky, cam.Fog, cam.FogDistance, cam.Ambient, cam.SunDirection, cam.SunColor, cam.BakedLight) =
                (eye.FieldOfView, eye.Near, eye.Far, eye.Sky, eye.Fog, eye.FogDistance, eye.Ambient, eye.SunDirection, eye.SunColor, eye.BakedLight);
        }
        if (FreeCamera) UseCamera(free: true, placeAtEye: false);
        else _freeCamera.Hide();
    }

    void ToggleCamera()
    {
        FreeCamera = !FreeCamera;
        UseCamera(FreeCamera, placeAtEye: FreeCamera);
    }

    void UseCamera(bool free, bool placeAtEye)
    {
        if (_playerCamera is null || _freeCamera is null) return;
        if (placeAtEye)
        {
            // The free camera starts a little behind and above the commando's eye, looking the same way.
            var eye = _playerCamera.SceneObject;
            var forward = eye.Forward;
            _yaw = MathF.Atan2(-forward.X, -forward.Z);
            _pitch = -0.35f;
            _cameraAt = eye.WorldPosition - new Vector3(forward.X, 0, forward.Z) * 4f + new Vector3(0, 2.5f, 0);
        }
        if (free) _freeCamera.Show();
        else _freeCamera.Hide();
        Place();
    }

    void Fly(InputFrame keys, Vector2 mouse, float seconds)
    {
        float speed = (keys.Held(Key.LeftShift) ? 24f : 8f) * Math.Clamp(seconds, 0f, 0.1f);
        _yaw -= mouse.X * 0.004f;
        _pitch = Math.Clamp(_pitch - mouse.Y * 0.004f, -1.5f, 1.5f);
        var forward = new Vector3(-MathF.Sin(_yaw) * MathF.Cos(_pitch), MathF.Sin(_pitch), -MathF.Cos(_yaw) * MathF.Cos(_pitch));
        var right = new Vector3(MathF.Cos(_yaw), 0, -MathF.Sin(_yaw));
        var move = Vector3.Zero;
        if (keys.Held(Key.W)) move += forward;
        if (keys.Held(Key.S)) move -= forward;
        if (keys.Held(Key.D)) move += right;
        if (keys.Held(Key.A)) move -= right;
        if (keys.Held(Key.E)) move += MathUtil.Up;
        if (keys.Held(Key.Q)) move -= MathUtil.Up;
        _cameraAt += move * speed;
        Place();
    }

    void Place()
    {
        if (_freeCamera is null) return;
        _freeCamera.WorldPosition = _cameraAt;
        _freeCamera.WorldRotation = Quaternion.CreateFromYawPitchRoll(_yaw, _pitch, 0);
    }

    void Show()
    {
        if (_status is null || _strip is null || _strip.IsDestroyed) return;
        long total = Math.Max(1, _player.Replay.End!.Steps), run = Math.Min(_player.StepsRun, total);
        var s = _player.Replay.Start;
        string state = _player.Failure is { } why ? "STOPPED: " + why
            : _player.Finished ? "END: played out as recorded"
            : _seekTo is not null ? "SEEKING"
            : Paused ? "PAUSED" : "PLAYING";
        _status.Text = string.Create(CultureInfo.InvariantCulture,
            $"REPLAY  mission {s.Episode}-{s.Level + 1}   {Clock(run)} / {Clock(total)}   step {run} of {total}   {Speed:0.##}x   {(FreeCamera ? "FREE CAMERA" : "PLAYER VIEW")}   {state}");
        _status.Color = _player.Failure is null ? Rgba.White : new Rgba(1f, 0.35f, 0.3f);
        _bar!.Fill = run / (float)total;
    }

    static string Clock(long steps)
    {
        long seconds = steps / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }
}
