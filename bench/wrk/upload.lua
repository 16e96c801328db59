-- Score uploads as games send them: each wrk thread plays a crowd of its own players, every request a player's
-- name, its latest score and the install key the game made for that name (the first upload of a name claims it
-- with that key; every later one must carry it). Names cycle through the crowd, so most uploads are repeats.
local crowd = tonumber(os.getenv("VELKARO_BENCH_CROWD") or "5000")
local threads = 0

function setup(thread)
  thread:set("id", threads)
  threads = threads + 1
end

function init(args)
  n = 0
  prefix = "w" .. tostring(id) .. "p"
end

-- A key the way a game makes one: 43 URL-safe characters, fixed per name so every repeat carries the same.
local function key_of(name)
  return (name .. "_" .. string.rep("k", 43)):sub(1, 43)
end

function request()
  n = n + 1
  local name = prefix .. tostring(n % crowd)
  return wrk.format("GET",
    "/crossleaderboard/uploadscore.php?name=" .. name .. "&region=Velkaro&score=" .. tostring(n),
    { ["X-Velkaro-Install"] = key_of(name) })
end

function response(status, headers, body)
  if status ~= 200 then
    failed = (failed or 0) + 1
    if failed == 1 then io.stderr:write("upload answered " .. status .. ": " .. body .. "\n") end
  end
end
