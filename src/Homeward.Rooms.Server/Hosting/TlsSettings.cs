namespace Homeward.Rooms.Server.Hosting;

/// <summary>Certificate for wss; bound from "Rooms:Tls". The password comes from settings or the environment and is never logged.</summary>
public sealed class TlsSettings
{
    /// <summary>A PKCS#12 file; empty serves plain ws.</summary>
    public string CertificatePath { get; set; } = "";

    public string CertificatePassword { get; set; } = "";
}
