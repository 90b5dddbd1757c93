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
    public IEnumerator GenrateStart(float xMaxPos)
    {
        var game = StaticObjects.MainGame;
        var player = game?.MyPlayerCharacter;
        if (game == null || player == null) yield break;

        // 1.
        while (!game.IsShooted.Value) yield return null;
        var targetGimmick = GimmickData.Get(gimmick);
        if (targetGimmick == null)
        {
            Log.Error("generation rule " + uid + ": no gimmick " + gimmick);
            yield break;
        }
        bool isGround = targetGimmick.IsGround;
        float beforeGimickPos = player.Transform.Position.X;
        bool is_fish = !isGround && targetGimmick.effect == "Shoot";
        // one wait for the whole generator: placing gimmicks for minutes should not allocate a wait per gimmick
        var pause = isGround ? null : new WaitForSecondsRealtime(0f);

        while (true)
        {
            // 8. the pause
            if (player.isDead.Value) yield break;
            float w = Rand.Range(secMin, secMax);
            if (isGround) yield return null;
            else
            {
                pause!.Seconds = w;
                yield return pause;
            }

            // 2.
            if (!isGround && !targetGimmick.IsDebuf && !game.CanGenerateFromPlayerHeight()) continue;

            // 3.
            float randValueX = Rand.Range(disMin, disMax);

            if (isGround)
            {
                // 4.
                beforeGimickPos = game.positionGroundGimmick;
                while (game.groundObjectCnt >= MainGame.GroundChainCap)
                {
                    yield return null;
                    beforeGimickPos = game.positionGroundGimmick;
                }
            }
            else
            {
                // 5.
                if (beforeGimickPos + randValueX < game.FrontPosFromCam.X) beforeGimickPos = game.FrontPosFromCam.X;
                if (is_fish)
                {
                    while (game.skyObjectCnt > game._limit_count_swimming_object)
                    {
                        yield return null;
                        beforeGimickPos = player.head_pos_for_generate_obj;
                    }
                }

                // 6.
                while (player.head_pos_for_generate_obj < beforeGimickPos + randValueX) yield return null;
            }

            // 7.
            if (!game.CanGenerate(this)) continue;
            float height;
            if (isGround) height = game.GroundPositionY;
            else
            {
                float top = game.SkyPositionY - BelowSky;
                float bottom = game.GroundPositionY + AboveGround;
                height = player.Transform.Position.Y + Rand.Range(disMinY, disMaxY);
                // (not Math.Clamp: a sky set below the ground must not throw)
                if (height < bottom) height = bottom;
                else if (height > top) height = top;
                if (height == top) continue;
            }
            float x = (isGround ? game.positionGroundGimmick : beforeGimickPos) + randValueX;
            if (x > xMaxPos) yield break;
            if (targetGimmick.effect == MainGame.ClamEffect)
            {
                if (game.IsClamboxGenerated) yield break;
                game.IsClamboxGenerated = true;
            }
            game.PlaceGeneratedGimmick(targetGimmick, new Vector3(x, height, 0f), isGround, is_fish);
            if (isGround) game.positionGroundGimmick = x;
            beforeGimickPos = x;
        }
    }
}
