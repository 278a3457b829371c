/*
 * Records where the simulated car has been and paints a top-down picture of it each time the
 * render queue asks for one. LateUpdate samples the car body's ground position into a ring buffer;
 * Draw reads that buffer together with the live state from the vehicle controller. Projection
 * fixes centre, heading and scale, and the drawing helpers pass ground points through it to get
 * pixels. Ground points are Vector2 values made by Flat, so their Y is the world's z.
 */
using System.Numerics;
using Zavro.Platform.Engine;
using Zavro.Platform.Render;

namespace Zavro;

/// <summary>
/// The developer camera's picture: the simulated car seen from above, under the drive screen. It
/// shows the drive area, a ground grid, the car's trail, its body with the heading and the
/// velocity (so a slide shows as the angle between them) and each wheel with its steer angle,
/// coloured by its tyre slip. The view turns with the camera and centres on what it follows.
/// </summary>
public sealed class SimulatedCarTopView : Behaviour, IDrawSource
{
    /// <summary>Just under the drive screen.</summary>
    public const int DrawLayer = ScreenDriveLayout.DrawOrder - 1;

    /// <summary>Scale at a window 720 pixels high.</summary>
    public const float PixelsPerMetre = 30f;

    /// <summary>
    /// Ring size in points: at one point per TrailInterval of 0.05 s, 400 points hold about 20
    /// seconds of driving.
    /// </summary>
    private const int TrailLength = 400;
    private const float TrailInterval = 0.05f;
    private const float GridSpacing = 5f;
    /// <summary>
    /// Length of the tyre slip vector at which a wheel reaches its full slip colour; a slip of 2
    /// gives the halfway mix.
    /// </summary>
    private const float SlipForRed = 4f;

    private static readonly Color Ground = new(22, 26, 32);
    private static readonly Color Grid = new(40, 46, 58);
    private static readonly Color Area = new(255, 200, 61);
    private static readonly Color BodyColour = new(244, 246, 250);
    private static readonly Color Velocity = new(61, 220, 132);
    private static readonly Color Trail = new(230, 57, 70);
    private static readonly Color WheelGrip = new(170, 178, 192);
    private static readonly Color WheelSlip = new(255, 88, 100);

    /// <summary>
    /// Ring buffer: _trailStart is the index of the oldest point and _trailCount the number in use,
    /// so point i is at (_trailStart + i) % TrailLength.
    /// </summary>
    private readonly Vector2[] _trail = new Vector2[TrailLength];
    private int _trailStart;
    private int _trailCount;
    private float _sinceTrail;

    /// <summary>The follow camera whose target the view centres on; without one, the view centres below the camera.</summary>
    public CamSmoothFollowCS? SmoothCamera { get; set; }

    public int Layer => DrawLayer;

    /// <summary>The trail's points on the ground (x, z), oldest first.</summary>
    public IEnumerable<Vector2> TrailPoints => Enumerable.Range(0, _trailCount).Select(i => _trail[(_trailStart + i) % TrailLength]);

    /// <summary>
    /// Queue membership follows the enabled state, so OnDisable has to undo this for the picture to
    /// go away.
    /// </summary>
    protected override void OnEnable() => RenderQueue.Of(Engine).Add(this);

    protected override void OnDisable() => RenderQueue.Of(Engine).Remove(this);

    protected override void LateUpdate()
    {
        // Without a car the trail is emptied, or the next car's first point would be joined by a
        // line to the old car's last one. _trailStart may keep its value, since reads and writes
        // are relative to it.
        if (CarBody() is not { } body)
        {
            _trailCount = 0;
            return;
        }
        _sinceTrail += Engine.Time.DeltaTime;
        // An empty trail takes its first point at once instead of waiting for the interval.
        if (_sinceTrail < TrailInterval && _trailCount > 0) return;
        // The remainder is dropped, so a frame stores at most one point and the spacing rounds up
        // to whole frames: at 30 frames a second it is two frames, about 0.067 s.
        _sinceTrail = 0f;
        var point = Flat(body.Transform.Position);
        if (_trailCount < TrailLength)
        {
            // While the ring is filling, the slot after the newest point is free.
            _trail[(_trailStart + _trailCount) % TrailLength] = point;
            _trailCount++;
        }
        else
        {
            // Once full, the newest point replaces the oldest and the start moves on by one,
            // wrapping from 399 to 0.
            _trail[_trailStart] = point;
            _trailStart = (_trailStart + 1) % TrailLength;
        }
    }

    /// <summary>The projection of this frame: centred on the followed car (or below the camera), its heading up.</summary>
    public TopViewProjection Projection(int screenWidth, int screenHeight)
    {
        var centre = SmoothCamera?.target ?? Transform;
        // Scaling with the window's height keeps the same depth of ground in view: 1440 pixels
        // high gives 60 pixels per metre.
        var scale = PixelsPerMetre * screenHeight / 720f;
        // YawOf gives degrees, the projection takes radians.
        var heading = CamSmoothFollowCS.YawOf(Transform.Rotation) * MathF.PI / 180f;
        // The centre sits at 55% of the height, 396 of 720 pixels down, which leaves more room
        // ahead of the car than behind it.
        return new TopViewProjection(Flat(centre.Position), heading, scale, new Vector2(screenWidth / 2f, screenHeight * 0.55f));
    }

    public void Draw(DrawList list, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Rect(new RectF(0f, 0f, screenWidth, screenHeight), Ground);
        var view = Projection(screenWidth, screenHeight);
        DrawGrid(list, view, screenWidth, screenHeight);
        // Ground and grid need no controller. The drive area and trail need one, and the car needs
        // both a vehicle and its body.
        if (VehicleAbstractionController.Instance(Engine) is not { } facade) return;
        DrawArea(list, view, facade.DriveAreaBounds);
        DrawTrail(list, view);
        if (facade.Vehicle is not { } vehicle || facade.VehicleRigidbody is not { } body) return;
        DrawCar(list, view, vehicle, body);
    }

    private Platform.Physics.Rigidbody? CarBody() => VehicleAbstractionController.Instance(Engine)?.VehicleRigidbody;

    private static void DrawGrid(DrawList list, TopViewProjection view, int width, int height)
    {
        // Reach is the whole screen diagonal in metres, so the grid covers the corners at every
        // heading although the centre is off the middle. 1280 by 720 at 30 pixels per metre gives
        // about 49 m.
        var reach = MathF.Sqrt(width * width + height * height) / view.PixelsPerMetre;
        // Starting at a multiple of the spacing ties the lines to the ground, so they don't slide
        // along with the view. With the centre at 0 and a reach of 49, the first line is at -50.
        var x0 = MathF.Floor((view.Centre.X - reach) / GridSpacing) * GridSpacing;
        var z0 = MathF.Floor((view.Centre.Y - reach) / GridSpacing) * GridSpacing;
        for (var x = x0; x <= view.Centre.X + reach; x += GridSpacing)
            TopViewDrawing.Line(list, view.ToScreen(new Vector2(x, view.Centre.Y - reach)), view.ToScreen(new Vector2(x, view.Centre.Y + reach)), 1f, Grid);
        for (var z = z0; z <= view.Centre.Y + reach; z += GridSpacing)
            TopViewDrawing.Line(list, view.ToScreen(new Vector2(view.Centre.X - reach, z)), view.ToScreen(new Vector2(view.Centre.X + reach, z)), 1f, Grid);
    }

    private static void DrawArea(DrawList list, TopViewProjection view, DriveAreaRect area)
    {
        if (area.IsEmpty) return;
        // The corners go round the rectangle, so neighbours share an edge and (i + 1) % 4 closes
        // it from the last to the first. The area's Y is the world's z.
        Vector2[] corners =
        [
            new(area.XMin, area.YMin), new(area.XMin + area.Width, area.YMin),
            new(area.XMin + area.Width, area.YMin + area.Height), new(area.XMin, area.YMin + area.Height),
        ];
        for (var i = 0; i < 4; i++) TopViewDrawing.Line(list, view.ToScreen(corners[i]), view.ToScreen(corners[(i + 1) % 4]), 3f, Area);
    }

    private void DrawTrail(DrawList list, TopViewProjection view)
    {
        // Each segment joins point i - 1 to point i, so a trail of one point draws nothing.
        for (var i = 1; i < _trailCount; i++)
        {
            var a = _trail[(_trailStart + i - 1) % TrailLength];
            var b = _trail[(_trailStart + i) % TrailLength];
            // Older segments are fainter: with 400 points, opacity runs from about 0.25 at the
            // oldest to 0.998 at the newest.
            TopViewDrawing.Line(list, view.ToScreen(a), view.ToScreen(b), 3f, Trail.WithAlpha(0.25f + 0.75f * i / (float)_trailCount));
        }
    }

    private static void DrawCar(DrawList list, TopViewProjection view, Platform.Kit.VehicleController vehicle, Platform.Physics.Rigidbody body)
    {
        var carTransform = body.Transform;
        var heading = CamSmoothFollowCS.YawOf(carTransform.Rotation) * MathF.PI / 180f;
        var angle = view.ToScreenAngle(heading);
        // The bounds start inside out, so the first wheel sets all four of them.
        var (minX, maxX, minZ, maxZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        for (var i = 0; i < 2 * vehicle.Axles.Count; i++)
        {
            // Wheel positions are read in the body's frame, because the middle found from them
            // goes through the body's LocalToWorld below.
            var local = Wheel(vehicle, i).Transform.LocalPosition;
            (minX, maxX, minZ, maxZ) = (MathF.Min(minX, local.X), MathF.Max(maxX, local.X), MathF.Min(minZ, local.Z), MathF.Max(maxZ, local.Z));
        }
        // Bounds still inside out mean there were no axles; a box of 1.6 by 2.6 m stands in for
        // the wheels.
        if (minX > maxX) (minX, maxX, minZ, maxZ) = (-0.8f, 0.8f, -1.3f, 1.3f);
        var centreLocal = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
        var centre = view.ToScreen(Flat(Vector3.Transform(centreLocal, carTransform.LocalToWorld)));
        var ppm = view.PixelsPerMetre;
        // The wheels' bounds grow by 0.3 m in width and 1.7 m in length to give the body's
        // outline. The box used without axles becomes 1.9 by 4.3 m.
        var bodySize = new Vector2(maxX - minX + 0.3f, maxZ - minZ + 1.7f) * ppm;
        TopViewDrawing.Box(list, centre, bodySize, angle, BodyColour.WithAlpha(0.12f), 6f);
        TopViewDrawing.BoxOutline(list, centre, bodySize, angle, BodyColour, 2f);
        // The nose: a bar across the front of the body.
        var forward = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        // The bar is 4 pixels thick and centred 3 behind the front edge, so it ends 1 pixel inside
        // it.
        TopViewDrawing.Box(list, centre + forward * (bodySize.Y / 2f - 3f), new Vector2(bodySize.X * 0.8f, 4f), angle, BodyColour);
        for (var i = 0; i < 2 * vehicle.Axles.Count; i++)
        {
            var wheel = Wheel(vehicle, i);
            var state = wheel.State;
            // A wheel without a state counts as not slipping and not steered, so it is drawn grey
            // and in line with the body.
            var slip = state?.TireSlip.Length() ?? 0f;
            var colour = Color.Lerp(WheelGrip, WheelSlip, Math.Clamp(slip / SlipForRed, 0f, 1f));
            var steer = (state?.SteerAngle ?? 0f) * MathF.PI / 180f;
            var at = view.ToScreen(Flat(wheel.Transform.Position));
            // Tyre width is a fixed 0.25 m, the length is the wheel's diameter; the steer angle
            // adds to the body's.
            TopViewDrawing.Box(list, at, new Vector2(0.25f, wheel.Radius * 2f) * ppm, angle + steer, colour, 2f);
        }
        var velocity = Flat(body.Velocity);
        // Nearly at rest the direction means little, so no line is drawn at 0.2 or below. Vertical
        // speed has already been dropped by Flat.
        if (velocity.Length() > 0.2f)
        {
            // The velocity from the body's centre, half a second long.
            var at = Flat(carTransform.Position);
            TopViewDrawing.Line(list, view.ToScreen(at), view.ToScreen(at + velocity * 0.5f), 3f, Velocity);
        }
    }

    /// <summary>
    /// Drops the height and puts the world's z in Y.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    // Wheel 2k is axle k's left, 2k + 1 its right.
    private static Platform.Kit.WheelCollider Wheel(Platform.Kit.VehicleController vehicle, int i) =>
        i % 2 == 0 ? vehicle.Axles[i / 2].Left : vehicle.Axles[i / 2].Right;
}
