using System.Collections;
using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

// The generator of one rule, a routine of the run controller.
public sealed partial class AutoGenerate
{
    /// <summary>How far ahead of the character airborne gimmicks are placed.</summary>
    public const int cameraSizeX = 50;

    /// <summary>Airborne gimmicks stay this far under the sky line.</summary>
    public const float BelowSky = 10f;

    /// <summary>...and this far over the ground.</summary>
    public const float AboveGround = 3f;

    /// <summary>
    /// Places this rule's gimmick again and again ahead of the character until the next one would lie beyond
    /// <paramref name="xMaxPos"/> or the character dies. Ground gimmicks extend the one ground chain; airborne ones
    /// appear at the look-ahead distance at a height near the character's.
    /// </summary>
    public IEnumerator GenrateStart(float xMaxPos) => new Generator().Begin(this, xMaxPos);

    /// <summary>
    /// The steps of <see cref="GenrateStart"/> as a body that one routine can run again and again, so the run's
    /// stage changes and hard-zone switches start kept generators instead of making new ones. The numbered steps
    /// are those of the rule's description; each wait resumes where it was yielded.
    /// </summary>
    public sealed class Generator : IEnumerator
    {
        private enum At { Begin, Launch, Paused, GroundFull, SwimmersFull, Ahead, Ended }

        private AutoGenerate _rule = null!;
        private float _xMaxPos;
        private At _at = At.Ended;
        private object? _current;
        private MainGame _game = null!;
        private PlayerCharacter _player = null!;
        private Gimmick _target = null!;
        private bool _isGround, _isFish;
        private float _before, _randX;

        // one wait for the whole generator: placing gimmicks for minutes should not allocate a wait per gimmick
        private readonly WaitForSecondsRealtime _pause = new(0f);

        /// <summary>Sets the generator up to run <paramref name="rule"/> from its start.</summary>
        public Generator Begin(AutoGenerate rule, float xMaxPos)
        {
            _rule = rule;
            _xMaxPos = xMaxPos;
            _at = At.Begin;
            _current = null;
            return this;
        }

        public object? Current => _current;

        public void Reset() => throw new NotSupportedException("a generator is set up again with Begin");

        private bool Yield(At resume, object? wait)
        {
            _at = resume;
            _current = wait;
            return true;
        }

        private bool End()
        {
            _at = At.Ended;
            _current = null;
            return false;
        }

        public bool MoveNext()
        {
            switch (_at)
            {
                case At.Begin:
                {
                    var game = StaticObjects.MainGame;
                    var player = game?.MyPlayerCharacter;
                    if (game == null || player == null) return End();
                    _game = game;
                    _player = player;
                    goto case At.Launch;
                }
                case At.Launch:
                {
                    // 1.
                    if (!_game.IsShooted.Value) return Yield(At.Launch, null);
                    var target = GimmickData.Get(_rule.gimmick);
                    if (target == null)
                    {
                        Log.Error("generation rule " + _rule.uid + ": no gimmick " + _rule.gimmick);
                        return End();
                    }
                    _target = target;
                    _isGround = target.IsGround;
                    _before = _player.Transform.Position.X;
                    _isFish = !_isGround && target.effect == "Shoot";
                    return Pause();
                }
                case At.Paused:
                    return AfterPause();
                case At.GroundFull:
                    _before = _game.positionGroundGimmick;
                    return GroundFull();
                case At.SwimmersFull:
                    _before = _player.head_pos_for_generate_obj;
                    return SwimmersFull();
                case At.Ahead:
                    return Ahead();
                default:
                    return End();
            }
        }

        // 8. the pause, at the top of each round
        private bool Pause()
        {
            if (_player.isDead.Value) return End();
            float w = Rand.Range(_rule.secMin, _rule.secMax);
            if (_isGround) return Yield(At.Paused, null);
            _pause.Seconds = w;
            return Yield(At.Paused, _pause);
        }

        private bool AfterPause()
        {
            // 2.
            if (!_isGround && !_target.IsDebuf && !_game.CanGenerateFromPlayerHeight()) return Pause();

            // 3.
            _randX = Rand.Range(_rule.disMin, _rule.disMax);

            if (_isGround)
            {
                // 4.
                _before = _game.positionGroundGimmick;
                return GroundFull();
            }

            // 5.
            if (_before + _randX < _game.FrontPosFromCam.X) _before = _game.FrontPosFromCam.X;
            return _isFish ? SwimmersFull() : Ahead();
        }

        private bool GroundFull() => _game.groundObjectCnt >= MainGame.GroundChainCap ? Yield(At.GroundFull, null) : Place();

        private bool SwimmersFull() => _game.skyObjectCnt > _game._limit_count_swimming_object ? Yield(At.SwimmersFull, null) : Ahead();

        // 6.
        private bool Ahead() => _player.head_pos_for_generate_obj < _before + _randX ? Yield(At.Ahead, null) : Place();

        private bool Place()
        {
            // 7.
            var game = _game;
            if (!game.CanGenerate(_rule)) return Pause();
            float height;
            if (_isGround) height = game.GroundPositionY;
            else
            {
                float top = game.SkyPositionY - BelowSky;
                float bottom = game.GroundPositionY + AboveGround;
                height = _player.Transform.Position.Y + Rand.Range(_rule.disMinY, _rule.disMaxY);
                // (not Math.Clamp: a sky set below the ground must not throw)
                if (height < bottom) height = bottom;
                else if (height > top) height = top;
                if (height == top) return Pause();
            }
            float x = (_isGround ? game.positionGroundGimmick : _before) + _randX;
            if (x > _xMaxPos) return End();
            if (_target.effect == MainGame.ClamEffect)
            {
                if (game.IsClamboxGenerated) return End();
                game.IsClamboxGenerated = true;
            }
            game.PlaceGeneratedGimmick(_target, new Vector3(x, height, 0f), _isGround, _isFish);
            if (_isGround) game.positionGroundGimmick = x;
            _before = x;
            return Pause();
        }
    }
}
