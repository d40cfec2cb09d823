using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.Core;
using Ferry.Engine.SceneGraph;
using Ferry.Engine.Ui;

namespace Ferry.Engine.Cameras;

/// <summary>
/// A perspective camera looking along its node's forward axis (+z), y up. Viewport coordinates run from 0 at the
/// left and bottom of the view to 1 at the right and top; their z is the depth in front of the camera along its
/// forward axis. Screen coordinates are pixels from the bottom-left corner. The aspect follows the screen unless
/// it is set. The node's scale plays no part.
/// </summary>
public sealed class Camera : Behaviour
{
    private const float DegreesToRadians = MathF.PI / 180f;

    [AuthoredField]
    private float _fieldOfView = 60f;

    [AuthoredField]
    private float _nearDistance = 0.3f;

    [AuthoredField]
    private float _farDistance = 1000f;

    [AuthoredField]
    private Color _backgroundColor = new(0.19f, 0.3f, 0.47f, 1f);

    [AuthoredField]
    private bool _isMain = true;

    [AuthoredField]
    private float _horizontalFitAspect;

    private float? _aspect;
    private Screen? _screen;
    private CameraService? _service;

    /// <summary>The vertical field of view in degrees, kept within 0.01 to 179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? 60f : Math.Clamp(value, 0.01f, 179f);
    }

    /// <summary>
    /// The aspect (width over height) the field of view was framed for, or 0. Screens at least this wide keep the
    /// vertical field of view and see more at the sides; narrower ones widen the vertical field so that the
    /// horizontal one stays as wide as at this aspect, so nothing at the sides is cut off.
    /// </summary>
    public float HorizontalFitAspect
    {
        get => _horizontalFitAspect;
        set => _horizontalFitAspect = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The vertical field of view in degrees the camera projects with at its aspect (see <see cref="HorizontalFitAspect"/>).</summary>
    public float VerticalFieldOfView
    {
        get
        {
            float aspect = Aspect;
            if (!(_horizontalFitAspect > 0f) || aspect >= _horizontalFitAspect)
            {
                return _fieldOfView;
            }

            float tanHalf = MathF.Tan(_fieldOfView * DegreesToRadians * 0.5f) * _horizontalFitAspect / aspect;
            return Math.Min(179f, 2f * MathF.Atan(tanHalf) / DegreesToRadians);
        }
    }

    public float NearDistance
    {
        get => _nearDistance;
        set => _nearDistance = value;
    }

    public float FarDistance
    {
        get => _farDistance;
        set => _farDistance = value;
    }

    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Whether this camera may be the engine's main camera (the first active one that is).</summary>
    public bool IsMain
    {
        get => _isMain;
        set => _isMain = value;
    }

    /// <summary>Width over height: the screen's, unless set; <see cref="FollowScreenAspect"/> follows the screen again.</summary>
    public float Aspect
    {
        get
        {
            if (_aspect is { } aspect)
            {
                return aspect;
            }

            (int width, int height) = PixelSize();
            return (float)width / height;
        }

        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "An aspect must be a positive number.");
            }

            _aspect = value;
        }
    }

    public int PixelWidth => PixelSize().Width;

    public int PixelHeight => PixelSize().Height;

    public void FollowScreenAspect() => _aspect = null;

    public Vector3 ProjectToViewport(Vector3 worldPoint)
    {
        Vector3 local = Vector3.Transform(worldPoint - Node.Position, Quaternion.Inverse(Node.Rotation));
        float depth = local.Z;

        // A point in the camera's own plane would divide by zero; nudging it keeps the result a number.
        float divisor = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float tanHalf = TanHalfFieldOfView();
        float x = local.X / (divisor * tanHalf * Aspect);
        float y = local.Y / (divisor * tanHalf);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, depth);
    }

    public Vector3 UnprojectFromViewport(Vector3 viewportPoint)
    {
        float depth = viewportPoint.Z;
        float tanHalf = TanHalfFieldOfView();
        var local = new Vector3(
            ((viewportPoint.X * 2f) - 1f) * tanHalf * Aspect * depth,
            ((viewportPoint.Y * 2f) - 1f) * tanHalf * depth,
            depth);
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>Screen pixels to viewport coordinates; z passes through as the depth.</summary>
    public Vector3 PixelsToViewport(Vector3 screenPoint)
    {
        (int width, int height) = PixelSize();
        return new Vector3(screenPoint.X / width, screenPoint.Y / height, screenPoint.Z);
    }

    public Vector3 ViewportToPixels(Vector3 viewportPoint)
    {
        (int width, int height) = PixelSize();
        return new Vector3(viewportPoint.X * width, viewportPoint.Y * height, viewportPoint.Z);
    }

    public Vector3 ProjectToScreen(Vector3 worldPoint) => ViewportToPixels(ProjectToViewport(worldPoint));

    public Vector3 UnprojectFromScreen(Vector3 screenPoint) => UnprojectFromViewport(PixelsToViewport(screenPoint));

    protected override void OnActivate()
    {
        if (Engine.TryGetService(out _service))
        {
            _service.Register(this);
        }
    }

    protected override void OnDeactivate() => _service?.Unregister(this);

    private float TanHalfFieldOfView() => MathF.Tan(VerticalFieldOfView * DegreesToRadians * 0.5f);

    private (int Width, int Height) PixelSize()
    {
        if (_screen is null)
        {
            SceneObject.Engine?.TryGetService(out _screen);
        }

        // Without a screen, or with a minimised window, the view keeps the default proportions.
        return _screen is { Width: > 0, Height: > 0 } screen ? (screen.Width, screen.Height) : (Screen.DefaultWidth, Screen.DefaultHeight);
    }
}
