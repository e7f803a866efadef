using System.Text.Json.Serialization;

namespace Quillfin;

/// <summary>
/// The analytics records' writer made at compile time: the reflection-based one costs its first event (a new
/// player's first tutorial step, while the start is still under way; a first cannon bought) 30–90 ms.
/// </summary>
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(RewardAdSource))]
[JsonSerializable(typeof(InterstAdSource))]
[JsonSerializable(typeof(OfflineReward))]
[JsonSerializable(typeof(PGuide))]
[JsonSerializable(typeof(CannonUnlock))]
[JsonSerializable(typeof(CannonBuy))]
[JsonSerializable(typeof(ChapterUnlock))]
[JsonSerializable(typeof(ToolItem))]
[JsonSerializable(typeof(Upgrade))]
[JsonSerializable(typeof(SlotUnlock))]
[JsonSerializable(typeof(BatteryUnlock))]
[JsonSerializable(typeof(SaleCannon))]
[JsonSerializable(typeof(TreasureBox))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
