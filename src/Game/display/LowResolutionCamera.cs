using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

/// Renders a camera's picture at 1334 × 750 times a weight, whatever the window size, and shows
/// it stretched with hard pixel edges.
public class LowResolutionCamera : Behaviour
{
    public Vector2 RESOLUTION = new(1334, 750);
    public float _resolutionWeight = 1f;
    float _currentResolutionWeight = 1f;
    /// The size of the low-resolution target last built.
    (int Width, int Height) _renderTexture;
    public Camera _camera;
    Camera _subCamera;

    public (int Width, int Height) RenderTextureSize => _renderTexture;
    public Camera SubCamera => _subCamera;

    protected override void Start() => SetResolution(_resolutionWeight);

    public void SetResolution(float resolutionWeight)
    {
        _resolutionWeight = resolutionWeight;
        _currentResolutionWeight = resolutionWeight;
        // Truncated toward zero; at least one pixel so a tiny weight cannot make an empty target.
        int w = Math.Max(1, (int)(RESOLUTION.X * resolutionWeight));
        int h = Math.Max(1, (int)(RESOLUTION.Y * resolutionWeight));
        _renderTexture = (w, h);
        if (_camera == null) _camera = GetComponent<Camera>();
        // The engine camera draws into its target and copies it to the screen with point filtering
        // after drawing: that copy is what the second camera's command list did.
        if (_camera != null) _camera.TargetSize = _renderTexture;
        if (_subCamera == null)
        {
            var sub = new SceneObject("SubCamera", Transform);
            _subCamera = sub.AddComponent<Camera>();
            // It draws nothing of its own.
            _subCamera.Enabled = false;
        }
    }

    protected override void Update()
    {
        if (_resolutionWeight != _currentResolutionWeight) SetResolution(_resolutionWeight);
    }
}
