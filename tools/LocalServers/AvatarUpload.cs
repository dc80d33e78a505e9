namespace Tools.LocalServers;

/// <summary>One upload the avatar service accepted: the form's fields, the picture's size and the icon name it was stored as.</summary>
public sealed record AvatarUpload(long Uid, string LocalPath, int Length, string Icon);
