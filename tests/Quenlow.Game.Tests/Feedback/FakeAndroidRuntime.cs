/*
 * Imitates the few Java classes, fields and methods that vibration needs, so the code using the
 * bridge can be tested without a phone. Calls go from FindClass to a FakeClass, which hands out
 * FakeObject handles for the activity and for effects; the activity in turn hands out the
 * vibrator. All handles share the runtime that made them: they read its switches, ask Check
 * whether to refuse, and log to its lists. Members or argument kinds it does not know throw
 * AndroidBridgeException, much as a missing Java member would. Comparing Obtained with Released
 * shows whether the caller disposed what it was given.
 */
using Quenlow.Engine.Platform;

namespace Quenlow.Game.Tests.Feedback;

/// <summary>
/// A stand-in for the phone's Java runtime: the player class with its current activity, the
/// vibrator service, Build.VERSION and VibrationEffect. It records every call and every release,
/// and can be told to refuse one method.
/// </summary>
internal sealed class FakeAndroidRuntime : IAndroidBridge
{
    /// <summary>
    /// At 26 or above createOneShot works; below that it throws, so a caller has to use the plain
    /// duration form of vibrate.
    /// </summary>
    public int SdkLevel { get; set; } = 26;

    /// <summary>
    /// When false, the service lookup returns null instead of throwing. That is a different case
    /// from HasVibrator being false, where the service exists but reports no hardware.
    /// </summary>
    public bool HasVibratorService { get; set; } = true;

    public bool HasVibrator { get; set; } = true;

    /// <summary>A method or field name that throws when reached.</summary>
    public string? Refuse { get; set; }

    /// <summary>
    /// Holds createOneShot and vibrate calls only, in order, and only once they have passed their
    /// checks. A refused or malformed call leaves no entry.
    /// </summary>
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Short names, added when a handle is created. The same name appears once per handle, so
    /// counts matter when comparing with Released.
    /// </summary>
    public List<string> Obtained { get; } = new();

    public List<string> Released { get; } = new();

    /// <summary>Handles released twice; each is a fault.</summary>
    public List<string> ReleasedTwice { get; } = new();

    public bool IsAvailable => true;

    /// <summary>The vibrate calls only, e.g. "vibrate(32L)" or "vibrate(oneShot(70L, 190))".</summary>
    public List<string> Vibrations => Calls.FindAll(static c => c.StartsWith("vibrate(", StringComparison.Ordinal));

    public IAndroidClass FindClass(string qualifiedName)
    {
        Check(qualifiedName);
        return qualifiedName switch
        {
            IAndroidBridge.PlayerClassName or "android.os.Build$VERSION" or "android.os.VibrationEffect" => new FakeClass(this, qualifiedName),
            _ => throw new AndroidBridgeException($"ClassNotFoundException: {qualifiedName}"),
        };
    }

    /// <summary>
    /// Runs first in each fake member, before arguments are looked at. The match is exact and
    /// case-sensitive, and with Refuse left null nothing is refused.
    /// </summary>
    internal void Check(string member)
    {
        if (member == Refuse)
        {
            throw new AndroidBridgeException($"{member} refused");
        }
    }

    internal T Track<T>(T handle, string name)
    {
        Obtained.Add(name);
        return handle;
    }

    /// <summary>
    /// The flag lives in the handle and is passed by reference, so each handle is tracked on its
    /// own even when names repeat. A second release goes to ReleasedTwice only and does not throw,
    /// which keeps Released at one entry per handle.
    /// </summary>
    internal void Release(string name, ref bool released)
    {
        if (released)
        {
            ReleasedTwice.Add(name);
            return;
        }

        released = true;
        Released.Add(name);
    }

    private sealed class FakeClass : IAndroidClass
    {
        private readonly FakeAndroidRuntime runtime;
        private bool released;

        public FakeClass(FakeAndroidRuntime runtime, string name)
        {
            this.runtime = runtime;
            QualifiedName = runtime.Track(name, ShortName(name));
        }

        public string QualifiedName { get; }

        public IAndroidObject? GetStaticObject(string fieldName)
        {
            runtime.Check(fieldName);
            return QualifiedName == IAndroidBridge.PlayerClassName && fieldName == "currentActivity"
                ? new FakeObject(runtime, "activity")
                : throw new AndroidBridgeException($"NoSuchFieldError: {fieldName}");
        }

        public int GetStaticInt(string fieldName)
        {
            runtime.Check(fieldName);
            return QualifiedName == "android.os.Build$VERSION" && fieldName == "SDK_INT"
                ? runtime.SdkLevel
                : throw new AndroidBridgeException($"NoSuchFieldError: {fieldName}");
        }

        public IAndroidObject? CallStaticObject(string methodName, params ReadOnlySpan<AndroidArgument> arguments)
        {
            runtime.Check(methodName);
            // The kinds must match as well as the count, a long duration and then an int
            // amplitude. Two ints are reported as a missing method, because Java looks methods up
            // by their exact signature.
            if (QualifiedName != "android.os.VibrationEffect" || methodName != "createOneShot" || arguments.Length != 2
                || arguments[0].Kind != AndroidArgumentKind.Long || arguments[1].Kind != AndroidArgumentKind.Int)
            {
                throw new AndroidBridgeException($"NoSuchMethodError: {methodName}");
            }

            if (runtime.SdkLevel < 26)
            {
                throw new AndroidBridgeException("VibrationEffect needs API level 26");
            }

            string effect = $"oneShot({arguments[0]}, {arguments[1]})";
            // Skips the seven letters of "oneShot" and keeps the arguments: "oneShot(70L, 190)" is
            // logged as "createOneShot(70L, 190)". The full text becomes the handle's name, so a
            // later vibrate entry shows which effect it played.
            runtime.Calls.Add("createOneShot" + effect[7..]);
            return new FakeObject(runtime, effect);
        }

        public void Dispose() => runtime.Release(ShortName(QualifiedName), ref released);

        /// <summary>
        /// "android.os.Build$VERSION" becomes "Build$VERSION". Without a dot LastIndexOf gives -1,
        /// so the slice starts at 0 and keeps the whole name.
        /// </summary>
        private static string ShortName(string name) => name[(name.LastIndexOf('.') + 1)..];
    }

    private sealed class FakeObject : IAndroidObject
    {
        private readonly FakeAndroidRuntime runtime;
        private readonly string name;
        private bool released;

        public FakeObject(FakeAndroidRuntime runtime, string name)
        {
            this.runtime = runtime;
            this.name = runtime.Track(name, name);
        }

        public IAndroidObject? CallObject(string methodName, params ReadOnlySpan<AndroidArgument> arguments)
        {
            runtime.Check(methodName);
            if (name != "activity" || methodName != "getSystemService" || arguments.Length != 1 || arguments[0].Kind != AndroidArgumentKind.String)
            {
                throw new AndroidBridgeException($"NoSuchMethodError: {methodName}");
            }

            // An unknown service name gives null, just like an absent vibrator, so callers must
            // handle null here and not only exceptions.
            return arguments[0].Text == "vibrator" && runtime.HasVibratorService ? new FakeObject(runtime, "vibrator") : null;
        }

        public bool CallBool(string methodName, params ReadOnlySpan<AndroidArgument> arguments)
        {
            runtime.Check(methodName);
            return name == "vibrator" && methodName == "hasVibrator" && arguments.Length == 0
                ? runtime.HasVibrator
                : throw new AndroidBridgeException($"NoSuchMethodError: {methodName}");
        }

        public void CallVoid(string methodName, params ReadOnlySpan<AndroidArgument> arguments)
        {
            runtime.Check(methodName);
            if (name != "vibrator" || methodName != "vibrate" || arguments.Length != 1)
            {
                throw new AndroidBridgeException($"NoSuchMethodError: {methodName}");
            }

            AndroidArgument argument = arguments[0];
            bool durationOnly = argument.Kind == AndroidArgumentKind.Long;
            // The effect must still be open when it is played: a caller that disposes it before
            // vibrate ends in the exception below.
            bool effect = argument.Kind == AndroidArgumentKind.Object && argument.Reference is FakeObject { released: false };
            if (!durationOnly && !effect)
            {
                throw new AndroidBridgeException($"vibrate cannot take {argument}");
            }

            runtime.Calls.Add($"vibrate({argument})");
        }

        public void Dispose() => runtime.Release(name, ref released);

        /// <summary>
        /// Gives the handle a readable form in logged calls, such as the effect inside
        /// "vibrate(oneShot(70L, 190))".
        /// </summary>
        public override string ToString() => name;
    }
}
