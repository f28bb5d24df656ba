using System.Text.Json.Serialization;

namespace Tavolinda.Engine;

/// <summary>
/// The compiled reader and writer of the stored notification schedule: the first save comes in the
/// game's first frame, and working the form out by reflection there made that frame long.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, DefaultIgnoreCondition = JsonIgnoreCondition.Never)]
[JsonSerializable(typeof(NotificationSchedule.Stored))]
internal sealed partial class NotificationScheduleJson : JsonSerializerContext
{
}
