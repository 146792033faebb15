using Brimvault.Engine;

namespace Brimvault;

public partial class TileSchema
{
    /// <summary>Pictures by facing and pose.</summary>
    public class SpriteFacing
    {
        /// <summary>When set, copies placed at board generation turn to face the nearest object of this kind.</summary>
        public TileSchema? ObjectToLookAtOverride;
        public Sprite? Above;
        public Sprite? Below;
        public Sprite? Right;
        public Sprite? Left;
        public Sprite? Missing;
        public Sprite? BodyGuardedByOrGuardingDead;
    }

    /// <summary>"Turn up to Amount objects of kind From into To."</summary>
    public struct TileSwapRewardEntry
    {
        public Id From;
        public Id To;
        public int Amount;
    }

    /// <summary>A value that replaces the default behaviour only when <see cref="UseOverride"/> is true.</summary>
    public struct ValueOverride<T>
    {
        public bool UseOverride;
        public T Value;
    }

    /// <summary>Per-state presentation overrides.</summary>
    public class TileStateData
    {
        public ValueOverride<bool> AutoContinue;
        public ValueOverride<Sprite?> Sprite;
        public ValueOverride<bool> EnablePower;
        public ValueOverride<bool> EnableSprite;
        public ValueOverride<bool> EnableDeathSprite;
        public ValueOverride<string?> Sfx;
        public ValueOverride<string?> Vfx;
    }
}
