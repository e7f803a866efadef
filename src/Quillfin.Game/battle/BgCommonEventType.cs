/*
 * Lists the kinds a BackgroundCommonEvent can carry; numbering starts at 1, so a default value
 * matches none.
 */
namespace Quillfin;

public enum BgCommonEventType
{
    BossChallengeStart = 1,
    SFEarningLevelup = 2,
    MFEarningLevelup = 3,
    BFEarningLevelup = 4,
    FireCrossShown = 5,
    LevelPass = 6,
    GroupComboReady = 7,
    GroupComboBreaked = 8,
    LevelPassing = 9,
    SeaShown = 10,
    SeaHidden = 11,
}
