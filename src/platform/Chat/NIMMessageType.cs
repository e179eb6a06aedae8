namespace VantorNIM;

/// <summary>Kinds of message content; a field of this type may hold a value the platform reports that has no name here.</summary>
public enum NIMMessageType
{
    kNIMMessageTypeText = 0,
    kNIMMessageTypeImage = 1,
    kNIMMessageTypeAudio = 2,
    kNIMMessageTypeVideo = 3,
    kNIMMessageTypeLocation = 4,
    kNIMMessageTypeNotification = 5,
    kNIMMessageTypeFile = 6,
    kNIMMessageTypeTips = 10,
    kNIMMessageTypeRobot = 11,
    kNIMMessageTypeCustom = 100,
    kNIMMessageTypeUnknown = 1000,
}
