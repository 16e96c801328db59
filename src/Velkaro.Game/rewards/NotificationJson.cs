using System.Text.Json.Serialization;

namespace Velkaro.Game.Rewards;

/// <summary>
/// The stored reminders' JSON, made when the game is compiled: read at every start, the serializer's own
/// discovery of the types cost tens of milliseconds before the first picture.
/// </summary>
[JsonSerializable(typeof(List<LocalNotification>))]
internal sealed partial class NotificationJson : JsonSerializerContext;
