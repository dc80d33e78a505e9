namespace VorleHot;

public sealed partial class GameStart
{
    /// <summary>
    /// The sign-on service's reply: one JSON object whose keys are these field names. An absent key leaves
    /// its field at false, 0 or none.
    /// </summary>
    public sealed class JsonObject
    {
        /// <summary>Signed on; otherwise <see cref="err"/> says why.</summary>
        public bool succ;

        public int err;

        /// <summary>Content-server base addresses separated by ";".</summary>
        public string? bd_url;

        /// <summary>The game server, host and port with a colon between them.</summary>
        public string? s_url;

        public long uid;

        /// <summary>The auth key for later sign-ons; a credential, never logged.</summary>
        public string? au_k;

        /// <summary>Base address of the offline-notice service.</summary>
        public string? s_h_url;

        public string? up_icon;

        public string? down_icon;

        /// <summary>Extra data handed to Lua.</summary>
        public string? ext0;

        /// <summary>Client download address; present means this version must be upgraded.</summary>
        public string? c_d_url;

        /// <summary>Milliseconds, as decimal text, before a requested account deletion takes effect.</summary>
        public string? remcnltm;

        /// <summary>Seconds of the countdown shown with maintenance.</summary>
        public int err_t;

        public PopNotice? pop_notice;

        /// <summary>Base64 of the compressed short bundle manifest.</summary>
        public string? mf_d;

        /// <summary>A partner platform's user id; not used.</summary>
        public string? p_uid;

        public string? pay_url;

        /// <summary>The account was created by this sign-on.</summary>
        public bool crn;

        public int ia;
    }

    /// <summary>The server notice shown with maintenance.</summary>
    public sealed class PopNotice
    {
        /// <summary>The box's heading.</summary>
        public string? title;

        /// <summary>The box's main text.</summary>
        public string? content;

        /// <summary>A page the first button opens.</summary>
        public string? url;

        public bool show_countdown;
    }
}
