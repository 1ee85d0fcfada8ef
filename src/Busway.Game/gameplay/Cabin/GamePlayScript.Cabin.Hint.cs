using Busway.Engine.Core;

namespace Busway.Game.Gameplay;

/// The hint bar with the level's objective, and the fold-out control bar.
public sealed partial class GamePlayScript
{
    /// The objective of each bus level, by level index.
    public static readonly string[] BusObjectives =
    [
        "Drive The Bus Towards Bus Stop To Give Pick And Drop Service",
        "Refill The Fuel Tank And Go To The Bus Station",
        "Passenger Is Waiting For You,Drive The Bus Towards Bus Stop",
        "Go To The Bus Stop And Give Pick & Drop Service To Passenger",
        "THERE IS A PASSENGER AT BUS STOP WAITING FOR YOU RIGHT NOW",
        "BUS IS OUT OF SERVICE , DRIVE ANOTHER BUS TO GIVE SERVICES",
        "DRIVE AND FOLLOW THE ROOT AND GIVE PICK AND DROP SERVICE",
        "DROP THE TOURISTS AT THREE DIFFERENT PLACES FOR VISITS",
        "BUS IS AT WORKSHOP FOR MAINTENANC,DRIVE ANOTHER BUS FOR SERVICES",
        "TO GIVE PICK AND DROP SERVICES , DRIVE THE BUS TOWARDS BUS STOP",
    ];

    public void HintBtn()
    {
        BtnClickSound();
        if (Hintindex == 0)
        {
            Hintindex = 1;
            Show(HintBar, true);
            SetSprite(HintBG, HintOn);
            CheckObjectiveStatement();
        }
        else
        {
            Show(HintBar, false);
            SetSprite(HintBG, HintOff);
            Hintindex = 0;
        }
    }

    /// Puts the bus level's objective into the hint bar. The off-road levels keep the statement
    /// the scene gave them: the bus table would name a bus level's task.
    public void CheckObjectiveStatement()
    {
        if (!IsOffroad && LevelIndexForklift >= 0 && LevelIndexForklift < BusObjectives.Length)
            LevelStatementString = BusObjectives[LevelIndexForklift];
        if (HintStatementText.IsAlive()) HintStatementText!.Value = LevelStatementString;
    }

    public void ControlBtn()
    {
        BtnClickSound();
        if (Controlindex == 0)
        {
            Controlindex = 1;
            SetSprite(ControlBG, ControlOn);
            SetParameter(ControlBarAnim, "ControlBar", 1);
            Show(OpenBG, false);
            Show(CloseBG, true);
        }
        else
        {
            SetSprite(ControlBG, ControlOff);
            SetParameter(ControlBarAnim, "ControlBar", 2);
            Show(OpenBG, true);
            Show(CloseBG, false);
            Controlindex = 0;
        }
    }
}
