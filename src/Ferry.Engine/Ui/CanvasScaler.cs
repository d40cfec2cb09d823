using System.Numerics;
using Ferry.Engine.Assets;
using Ferry.Engine.SceneGraph;

namespace Ferry.Engine.Ui;

/// <summary>
/// Decides the scale factor of the root canvas on its object: a constant factor, or one that follows the
/// screen's size against a reference resolution, matching its width, its height or a blend of the two, or fitting
/// the whole reference inside the screen.
/// A disabled scaler leaves the canvas at a factor of 1.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    [AuthoredField]
    private ScaleMode _uiScaleMode = ScaleMode.ConstantPixelSize;

    [AuthoredField]
    private float _scaleFactor = 1f;

    [AuthoredField]
    private Vector2 _referenceResolution = new(800f, 600f);

    [AuthoredField]
    private float _matchWidthOrHeight;

    public enum ScaleMode
    {
        ConstantPixelSize,
        ScaleWithScreenSize,

        /// <summary>
        /// The whole reference resolution fits on the screen: the smaller of the width and height ratios, so the
        /// canvas keeps the reference's size along the screen's narrower side and grows along the other (a layout
        /// made for a portrait phone keeps its proportions in a wide window and in a taller phone).
        /// </summary>
        FitReference,
    }

    public ScaleMode UiScaleMode
    {
        get => _uiScaleMode;
        set
        {
            _uiScaleMode = value;
            RefreshCanvas();
        }
    }

    /// <summary>The factor of the constant-pixel-size mode.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value;
            RefreshCanvas();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            _referenceResolution = value;
            RefreshCanvas();
        }
    }

    /// <summary>0 follows the screen's width, 1 its height; values between blend the two logarithmically.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            _matchWidthOrHeight = value;
            RefreshCanvas();
        }
    }

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (_uiScaleMode == ScaleMode.ConstantPixelSize)
        {
            return float.IsFinite(_scaleFactor) ? Math.Max(0.01f, _scaleFactor) : 1f;
        }

        if (!(_referenceResolution.X > 0f && _referenceResolution.Y > 0f && screenWidth > 0f && screenHeight > 0f))
        {
            return 1f;
        }

        if (_uiScaleMode == ScaleMode.FitReference)
        {
            return MathF.Min(screenWidth / _referenceResolution.X, screenHeight / _referenceResolution.Y);
        }

        float match = float.IsNaN(_matchWidthOrHeight) ? 0f : Math.Clamp(_matchWidthOrHeight, 0f, 1f);
        float logWidth = MathF.Log2(screenWidth / _referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / _referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    protected override void OnActivate() => RefreshCanvas();

    protected override void OnDeactivate() => RefreshCanvas();

    private void RefreshCanvas()
    {
        if (SceneObject.Engine is not null && FindComponent<Canvas>() is { IsActivated: true } canvas)
        {
            canvas.Refresh(force: true);
        }
    }
}
