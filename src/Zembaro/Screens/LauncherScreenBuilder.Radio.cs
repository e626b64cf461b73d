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
        var group = new Element("RadioPlayer", home).PlaceTopLeft(460, 296, 240, 160);
        var deck = new Element("RadioDeck", group).PlaceTopLeft(0, 0, 240, 128);
        // the side buttons first, so the record covers them while they are tucked in
        radio.leftbutton = kit.IconButton(deck, "RadioPreviousButton", Ui.IconPrevious, 0, 0, 64, radio.PreviousRadio)
            .Centered(64, 64, RadioPlayerManager.LeftOut.X, RadioPlayerManager.LeftOut.Y);
        radio.rightbutton = kit.IconButton(deck, "RadioNextButton", Ui.IconNext, 0, 0, 64, radio.NextRadio)
            .Centered(64, 64, RadioPlayerManager.RightOut.X, RadioPlayerManager.RightOut.Y);
        var disc = new Element("RadioDiskButton", deck).Centered(128, 128);
        kit.Bind(disc, radio.RadioButtonPressed);
        var record = kit.Picture(disc, "RadioDisk", Ui.RadioDisc, 0, 0, 128, 128);
        radio.RadioDisk = record.Element.Add(new RotateObject());
        radio.StationCaption = ScreenKit.Outline(ScreenKit.Label(group, "RadioCaption", "Radio", 0, 128, 240, 32, Theme.Small, Theme.InkOnDark, bold: true),
            1.5f, Theme.NightOutline);
        group.Add(radio);
    }
}
