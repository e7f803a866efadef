/*
 * Gives names to the entity type ids that code passes when it shows an entity, as ProcedureMain
 * does with Background. The ids run from 1 to 32 without a gap, in the order declared. Being
 * constants, they are compiled into the code that uses them, so a changed value reaches another
 * assembly only when that assembly is rebuilt.
 */
namespace Quillfin;

public static partial class Constant
{
    /// <summary>Entity type ids: rows of the entity table.</summary>
    public static class EntityConst
    {
        public const int Background = 1;
        public const int SmallFish01 = 2;
        public const int SmallFish02 = 3;
        public const int SmallFish03 = 4;
        public const int SmallFish04 = 5;
        public const int MidFish01 = 6;
        public const int MidFish02 = 7;
        public const int MidFish03 = 8;
        public const int MidFish04 = 9;
        public const int CannonBall = 10;
        public const int Net = 11;
        public const int DeadTip = 12;
        public const int ShockNet = 13;
        public const int Laser = 14;
        public const int Treasure = 15;
        public const int Radiation = 16;
        public const int LanternFish = 17;
        public const int DevilFish = 18;
        public const int Turtle = 19;
        public const int Shark = 20;
        public const int WaterDrop = 21;
        public const int BloodReduceTip = 22;
        public const int FireCross = 23;
        public const int GroupCombo = 24;
        public const int DeadDiamondTip = 25;
        /// <summary>
        /// The numbered backgrounds hold 26 to 29, apart from Background at 1, so a range test over
        /// backgrounds has to treat 1 separately.
        /// </summary>
        public const int Background1 = 26;
        public const int Background2 = 27;
        public const int Background3 = 28;
        public const int Background4 = 29;
        public const int DeadTipBoss = 30;
        public const int DeadTipCombo = 31;
        public const int DeadTipMidFish = 32;
    }
}
