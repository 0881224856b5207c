using System.Text.Json;
using Towline.Engine.Storage;

namespace Towline.Engine.Services;

/// <summary>
/// The consent service. It keeps the consent status across runs in <c>consent.json</c> in its folder
/// (in memory only when it has none). Completions run on the main thread, at the start of a following
/// frame; the requests themselves take real time on the service worker.
/// </summary>
public sealed class GomoConsent
{
    public const string FileName = "consent.json";

    private const int MaxFileBytes = 64 * 1024;

    private readonly LocalServices services;
    private readonly object fileGate = new();
    private volatile ConsentStatus status;
    private volatile bool formAvailable;

    internal GomoConsent(LocalServices services, string? folder)
    {
        this.services = services;
        FilePath = folder == null ? null : Path.Combine(folder, FileName);
        status = Read();
    }

    /// <summary>The consent service of the current engine's services.</summary>
    public static GomoConsent Current => LocalServices.Current.Consent;

    /// <summary>Where the status is kept; null when only in memory.</summary>
    public string? FilePath { get; }

    public ConsentStatus Status => status;

    /// <summary>Ads may be requested once consent is obtained, or where none is required.</summary>
    public bool CanRequestAds => status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>The last refresh found that the player has a form to answer.</summary>
    public bool IsConsentFormAvailable => formAvailable;

    /// <summary>
    /// Asks the consent server for this player's requirements and updates <see cref="Status"/>. The
    /// completion gets null, or the error of a failed refresh (the status then stays as it was).
    /// </summary>
    public void RequestConsentInfoUpdate(Action<ConsentError?>? onComplete)
    {
        services.Worker.Schedule(services.NextLoadSeconds(), () =>
        {
            ConsentError? error = null;
            if (!services.NetworkReachable) error = new ConsentError(ConsentErrorCode.Network, "Network error: no connection");
            else
            {
                var mode = services.Settings.Consent;
                ConsentStatus? next = mode switch
                {
                    ConsentMode.Error => null,
                    ConsentMode.Obtained => ConsentStatus.Obtained,
                    ConsentMode.NotRequired => ConsentStatus.NotRequired,
                    ConsentMode.Undetermined => ConsentStatus.Undetermined,
                    _ => status == ConsentStatus.Obtained ? ConsentStatus.Obtained : ConsentStatus.Required,
                };
                if (next is { } s)
                {
                    formAvailable = s == ConsentStatus.Required;
                    SetStatus(s);
                }
                else error = new ConsentError(ConsentErrorCode.Server, "Consent server error: the consent information could not be updated");
            }
            if (onComplete != null) services.MainThread.Post(() => onComplete(error));
        });
    }

    /// <summary>
    /// When <see cref="Status"/> is required, loads the consent form and shows it until the player answers:
    /// agreeing obtains consent, declining leaves it required. The completion gets null, or the error of a
    /// form that could not load or show.
    /// </summary>
    public void LoadAndShowConsentFormIfRequired(Action<ConsentError?>? onComplete)
    {
        void Complete(ConsentError? error)
        {
            if (onComplete != null) services.MainThread.Post(() => onComplete(error));
        }

        if (status != ConsentStatus.Required)
        {
            Complete(null);
            return;
        }
        services.Worker.Schedule(services.NextLoadSeconds(), () =>
        {
            if (!services.NetworkReachable)
            {
                Complete(new ConsentError(ConsentErrorCode.Network, "Consent form failed to load: Network error: no connection"));
                return;
            }
            bool agreeHeadless = services.Settings.Consent != ConsentMode.Decline;
            bool opened = services.Stage.TryOpenConsentForm(ShownConsentForm.Default, agree =>
            {
                if (agree)
                {
                    formAvailable = false;
                    SetStatus(ConsentStatus.Obtained);
                }
                Complete(null);
            }, agreeHeadless, services.Settings.ConsentAnswerSeconds);
            if (!opened) Complete(new ConsentError(ConsentErrorCode.FormAlreadyShowing, "A consent form is already showing"));
        });
    }

    /// <summary>Forgets the player's answer: the next refresh asks again.</summary>
    public void Reset()
    {
        formAvailable = false;
        SetStatus(ConsentStatus.Undetermined);
    }

    private void SetStatus(ConsentStatus next)
    {
        lock (fileGate)
        {
            status = next;
            Write(next);
        }
    }

    private ConsentStatus Read()
    {
        if (FilePath == null) return ConsentStatus.Undetermined;
        string text;
        try
        {
            var bytes = AtomicFile.Read(FilePath, MaxFileBytes);
            if (bytes == null) return ConsentStatus.Undetermined;
            text = AtomicFile.Utf8.GetString(bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            services.Engine.Log.Error($"consent: cannot read {FilePath}: {ex.Message}; consent is asked again");
            return ConsentStatus.Undetermined;
        }
        catch (Exception ex) when (ex is InvalidDataException or System.Text.DecoderFallbackException)
        {
            // Too large or not text: unreadable like a broken file, and moved aside the same way.
            text = "";
        }
        if (TryParse(text, out var stored)) return stored;
        MoveAside(FilePath);
        return ConsentStatus.Undetermined;
    }

    private static bool TryParse(string text, out ConsentStatus stored)
    {
        stored = ConsentStatus.Undetermined;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("status", out var s) || !s.TryGetInt32(out int value)
                || !Enum.IsDefined((ConsentStatus)value))
                return false;
            stored = (ConsentStatus)value;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private void MoveAside(string path)
    {
        var aside = path + ".bad";
        try
        {
            File.Move(path, aside, overwrite: true);
            services.Engine.Log.Error($"consent: {path} is unreadable; moved to {aside}, consent is asked again");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            services.Engine.Log.Error($"consent: {path} is unreadable and cannot be moved aside ({ex.Message}); consent is asked again");
        }
    }

    private void Write(ConsentStatus value)
    {
        if (FilePath == null) return;
        try
        {
            using var buffer = new MemoryStream();
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                json.WriteNumber("status", (int)value);
                json.WriteString("name", value.ToString());
                json.WriteString("updated", DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ"));
                json.WriteEndObject();
            }
            AtomicFile.Write(FilePath, buffer.ToArray());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            services.Engine.Log.Error($"consent: cannot save {FilePath}: {ex.Message}; the answer holds for this run only");
        }
    }
}
