using System.Numerics;
using Brakkenfall.Engine;

namespace Brakkenfall.Game;

// What the inspectors show. Which labels a value goes to follows the selection: the camera's
// inspector for the camera, the group inspector for a group object, the block inspector otherwise.
public partial class BuildController
{
    public void ShowPosition(Vector3 p)
    {
        var selected = clickObj;
        if (selected && selected.Name == "Main Camera")
        {
            Show(xPosCameraText, p.X); Show(yPosCameraText, p.Y); Show(zPosCameraText, p.Z);
            if (initialHeightText && cameraTargetObj)
                initialHeightText.Content = InitialHeightCaption + Numbers.Shown(cameraTargetObj.Transform.Position.Y);
        }
        else if (selected && selected.Name is "GroupObj" or "LoadObj")
        {
            Show(xPosGroupText, p.X); Show(yPosGroupText, p.Y); Show(zPosGroupText, p.Z);
            var e = selected.Transform.LocalEulerAngles;
            Show(xRotGroupText, e.X); Show(yRotGroupText, e.Y); Show(zRotGroupText, e.Z);
        }
        else
        {
            Show(xPosText, p.X); Show(yPosText, p.Y); Show(zPosText, p.Z);
        }
    }

    public void ShowRotation(Vector3 e)
    {
        Show(xRotText, e.X); Show(yRotText, e.Y); Show(zRotText, e.Z);
    }

    public void ShowScale(Vector3 s)
    {
        Show(xScaText, s.X); Show(yScaText, s.Y); Show(zScaText, s.Z);
    }

    public const string InitialHeightCaption = "Initial Height ";

    static void Show(Text label, float v)
    {
        if (label) label.Content = Numbers.Shown(v);
    }
}
