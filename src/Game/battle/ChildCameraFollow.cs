using Platform.Engine;

/// <summary>A camera that shoots with its parent camera's lens, so a layer drawn by it lines up with the parent's picture.</summary>
public class ChildCameraFollow : Script
{
    public ViewCamera? _parentCamera;

    /// <summary>Kept with the set-up; copying follows the cameras alone.</summary>
    public bool refresh;

    public ViewCamera? _self;

    protected override void OnFrame()
    {
        if (_parentCamera is null)
        {
            _self = null;
            return;
        }
        if (_self is not null)
        {
            _self.FieldOfView = _parentCamera.FieldOfView;
            return;
        }
        _self = Node.Script<ViewCamera>();
        Refresh();
    }

    /// <summary>Copies the parent's physical lens and clip planes onto the own camera.</summary>
    public void Refresh()
    {
        if (_parentCamera is not { } parent || _self is not { } self) return;
        self.UsePhysicalProperties = parent.UsePhysicalProperties;
        self.SensorSize = parent.SensorSize;
        self.Iso = parent.Iso;
        self.ShutterSpeed = parent.ShutterSpeed;
        self.GateFit = parent.GateFit;
        self.FocalLength = parent.FocalLength;
        self.Aperture = parent.Aperture;
        self.FocusDistance = parent.FocusDistance;
        self.BladeCount = parent.BladeCount;
        self.Curvature = parent.Curvature;
        self.BarrelClipping = parent.BarrelClipping;
        self.Anamorphism = parent.Anamorphism;
        self.Near = parent.Near;
        self.Far = parent.Far;
    }
}
