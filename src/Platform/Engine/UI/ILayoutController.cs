namespace Platform.Engine;

/// <summary>A script that shapes rectangles (a layout group or a size fitter), watched for changes at each frame's stand-in phase.</summary>
internal interface ILayoutController
{
    UiRect ControlledRect { get; }

    bool ControlsNow { get; }

    /// <summary>What the layout depended on when it was last built; a difference means it is out of date.</summary>
    LayoutInputs? LastInputs { get; set; }

    void AddInputs(LayoutInputs into);
}
