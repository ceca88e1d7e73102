using Unbroken.Board;

namespace Unbroken.Tools;

/// <summary>Has the board frame its figure in the middle of the window band the capture tool reads.</summary>
public sealed class CaptureFraming : Behaviour
{
    public CaptureAreaToImage? capture;

    protected override void Start()
    {
        var framing = FindObjectOfType<BoardFraming>();
        if (framing is null || capture?.areaToCapture is null) return;
        var design = Screen.designRect;
        float k = design.height / Screen.DesignHeight;
        var read = CaptureAreaToImage.ScreenArea(capture.areaToCapture.rect, Screen.width, Screen.height);
        // The band in design units, measured from the design area's bottom and top.
        framing.bannerHeight = (read.y - design.y) / k;
        framing.hudHeight = Screen.DesignHeight - (read.y + read.height - design.y) / k;
        framing.Frame();
    }
}
