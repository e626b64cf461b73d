using Zembaro.Assets;
using Zembaro.Engine;
using Zembaro.Menu;
using Zembaro.Rewards;

namespace Zembaro.Screens;

public sealed partial class LauncherScreenBuilder
{
    private readonly RadioPlayerManager radio = new();

    /// <summary>The radio beside the emblem: the record (the on/off button) between the side buttons, which tuck in behind it while it is off.</summary>
    private void BuildRadio(Element home)
    {
        var group = new Element("RadioPlayer", home).PlaceTopLeft(460, 304, 240, 150);
        // the side buttons first, so the record covers them while they are tucked in
        radio.leftbutton = kit.IconButton(group, "RadioPreviousButton", Ui.IconPrevious, 0, 0, 64, radio.PreviousRadio)
            .Centered(64, 64, RadioPlayerManager.LeftOut.X, RadioPlayerManager.LeftOut.Y);
        radio.rightbutton = kit.IconButton(group, "RadioNextButton", Ui.IconNext, 0, 0, 64, radio.NextRadio)
            .Centered(64, 64, RadioPlayerManager.RightOut.X, RadioPlayerManager.RightOut.Y);
        var disc = new Element("RadioDiskButton", group).Centered(128, 128);
        kit.Bind(disc, radio.RadioButtonPressed);
        var record = kit.Picture(disc, "RadioDisk", Ui.RadioDisc, 0, 0, 128, 128);
        radio.RadioDisk = record.Element.Add(new RotateObject());
        group.Add(radio);
    }
}
