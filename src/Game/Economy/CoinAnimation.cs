using System.Collections;
using System.Numerics;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// Bursts of small pictures (coins or medicine) that spring from one point of the overlay canvas and fly to
/// another, released in waves that swell and thin out. Positions are canvas units from the bottom left; the
/// pieces are made as children of this component's object.
/// </summary>
public sealed class CoinAnimation : Singleton<CoinAnimation>
{
    /// <summary>Piece template per burst type: 0 coin, 1 "Healing" medicine, 2 the other medicine. Configured.</summary>
    public SceneObject?[] mCoinPrefab = [];

    /// <summary>Pause between two waves, seconds.</summary>
    public float mRate = 0.03f;

    /// <summary>Divisor of the flight factor: distance ÷ this is the progress per second on a flat curve.</summary>
    public float mMoveSpeed = 10f;

    /// <summary>Speed shape of a piece over its own progress 0..1 (never below 0.1 in use). Configured.</summary>
    public Func<float, float> mMoveSpeedCurve = static _ => 1f;

    /// <summary>Multiplier of the random spin rates.</summary>
    public float mRotateSpeed = 3f;

    /// <summary>Half-width of the scatter of each piece's start on every axis.</summary>
    public float startRangeOffect = 1f;

    /// <summary>Pieces in flight over all bursts (for checks and the state dump).</summary>
    public int PiecesInFlight { get; private set; }

    /// <summary>One flying piece of a burst.</summary>
    public sealed class Coin
    {
        public float mMoveProgress;
        public SceneObject mTransform = null!;
        public Vector3 mRotateSpeed;
        public Vector3 startIn;
        public Vector3 targetIn;
    }

    /// <summary>
    /// Starts a burst and returns its flight factor. Callers go through <see cref="Singleton{T}.Instance"/>; a
    /// scene without an overlay gets a bare component with no pieces, which shows nothing and returns 0.
    /// </summary>
    public float Play(int type, Vector3 source, Vector3 target, int count)
    {
        plays++;
        return BeginAnimation(type, source, target, count);
    }

    /// <summary>Bursts asked for so far.</summary>
    public int plays;

    /// <summary>Starts a burst of <paramref name="count"/> waves (1 to 20) and returns its flight factor.</summary>
    public float BeginAnimation(int type, Vector3 source, Vector3 target, int count)
    {
        float factor = Vector3.Distance(source, target) / mMoveSpeed;
        int waves = Math.Min(count, 20);
        if (waves < 2) waves = 1;
        if (mCoinPrefab.Length == 0) return 0f;
        if ((uint)type >= (uint)mCoinPrefab.Length || mCoinPrefab[type] is null)
        {
            World.Log.Error($"CoinAnimation has no piece for type {type}");
            return 0f;
        }
        StartRoutine(Burst(factor, type, source, target, waves));
        return factor;
    }

    /// <summary>A test burst: coins from the centre towards the top right.</summary>
    public void BtnPlay()
    {
        var size = UICanvas.ReferenceSize;
        BeginAnimation(0, new Vector3(size.X * 0.5f, size.Y * 0.5f, 0), new Vector3(size.X - 200, size.Y - 150, 0), 10);
    }

    /// <summary>Pieces in wave <paramref name="wave"/> of a burst of <paramref name="waves"/> waves.</summary>
    public static int PiecesInWave(int wave, int waves)
    {
        int half = waves / 2;
        int m = wave < half ? wave : 2 * half - wave;
        return m + 1;
    }

    private IEnumerator Burst(float factor, int type, Vector3 source, Vector3 target, int waves)
    {
        var pieces = new List<Coin>();
        float waveTimer = 0f;
        int released = 0;
        while (true)
        {
            float dt = Time.Delta;
            if (released < waves && waveTimer <= 0f)
            {
                int n = PiecesInWave(released, waves);
                for (int i = 0; i < n; i++) pieces.Add(NewPiece(type, source, target));
                waveTimer = mRate;
                released++;
            }
            else
            {
                waveTimer -= dt;
            }
            for (int i = pieces.Count - 1; i >= 0; i--)
            {
                var piece = pieces[i];
                float p = MathUtil.Clamp01(piece.mMoveProgress);
                Place(piece.mTransform, piece.startIn + (piece.targetIn - piece.startIn) * p);
                var spin = piece.mRotateSpeed * dt * (MathF.PI / 180f);
                piece.mTransform.LocalRotation *= Quaternion.CreateFromYawPitchRoll(spin.Y, spin.X, spin.Z);
                piece.mMoveProgress += dt * factor * Math.Max(mMoveSpeedCurve(piece.mMoveProgress), 0.1f);
                if (piece.mMoveProgress >= 1f)
                {
                    if (type == 0) BackManager.Instance?.PlaySound("CollectCoin", 0.1f);
                    pieces.RemoveAt(i);
                    PiecesInFlight--;
                    World.Destroy(piece.mTransform);
                }
            }
            if (released >= waves && pieces.Count == 0) yield break;
            yield return null;
        }
    }

    // Pieces are widgets: the layout places them, so they move through their rectangle; anything else by position.
    private static void Place(SceneObject piece, Vector3 canvasPoint)
    {
        if (piece.GetComponent<UIRect>() is { } rect) rect.CanvasPosition = new Vector2(canvasPoint.X, canvasPoint.Y);
        else piece.LocalPosition = canvasPoint;
    }

    private Coin NewPiece(int type, Vector3 source, Vector3 target)
    {
        var rnd = World.Random;
        var spin = new Vector3(rnd.Value, rnd.Value, rnd.Value) * 360f * mRotateSpeed;
        var obj = World.Instantiate(mCoinPrefab[type]!, Object);
        Place(obj, source);
        obj.LocalRotation = MathUtil.FromEuler(new Vector3(rnd.Range(0f, 360f), rnd.Range(0f, 360f), rnd.Range(0f, 360f)));
        obj.SetActive(true);
        obj.LocalScale = Vector3.One;
        float r = startRangeOffect;
        var start = source + new Vector3(rnd.Range(-r, r), rnd.Range(-r, r), rnd.Range(-r, r));
        PiecesInFlight++;
        return new Coin { mRotateSpeed = spin, mTransform = obj, startIn = start, targetIn = target };
    }
}
